/*
 * Pins down how the game's static events behave when handlers change during a raise, are added
 * twice or raise another event, and checks the text of the save keys. The events are delegates
 * held in static state, so handlers outlive a test unless the reset before and after each one
 * removes them.
 */
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Core;

public sealed class GameEventTests : IDisposable
{
    public GameEventTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_raise_calls_the_handlers_subscribed_when_it_began_in_order()
    {
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        // Changes the subscriptions from inside a raise. Delegates are immutable, so the running
        // raise keeps the list it began with: second is still called and late is not.
        Action first = () =>
        {
            calls.Add("first");
            GameEvent.GameStarted -= second;
            GameEvent.GameStarted += late;
        };
        GameEvent.GameStarted += first;
        GameEvent.GameStarted += second;

        GameEvent.GameStarted?.Invoke();
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        GameEvent.GameStarted?.Invoke();
        // The second copy of "late" was added during this raise, so only the next one calls it.
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void Handlers_are_added_and_removed_by_value()
    {
        var count = 0;
        Action<int> handler = _ => count++;
        GameEvent.CategorySelected += handler;
        GameEvent.CategorySelected += handler;
        GameEvent.CategorySelected?.Invoke(1);
        // The same handler added twice is called twice per raise. Removing it once leaves one
        // copy, so the count goes from 2 to 3.
        Assert.Equal(2, count);

        GameEvent.CategorySelected -= handler;
        GameEvent.CategorySelected?.Invoke(1);
        Assert.Equal(3, count);

        GameEvent.CategorySelected -= handler;
        // Removing the last handler leaves null, not an empty delegate, which is why raises use
        // the null-conditional call.
        Assert.Null(GameEvent.CategorySelected);
    }

    [Fact]
    public void A_handler_raising_another_event_nests_inside_the_first_raise()
    {
        var calls = new List<string>();
        GameEvent.LevelComplete += () =>
        {
            calls.Add("complete:start");
            GameEvent.ToastPoped?.Invoke("hi");
            calls.Add("complete:end");
        };
        GameEvent.ToastPoped += text => calls.Add("toast:" + text);

        // Raises are synchronous, so the toast handler finishes before the outer handler goes on.
        GameEvent.LevelComplete?.Invoke();

        Assert.Equal(["complete:start", "toast:hi", "complete:end"], calls);
    }

    [Fact]
    public void Key_formats_give_plain_decimal_numbers()
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal("level-0-12", string.Format(invariant, Constants.SAVE_FORMAT_LEVEL, 0, 12));
        // A category of -1 gives two hyphens in a row, the separator and the minus sign.
        Assert.Equal("level--1-7", string.Format(invariant, Constants.SAVE_FORMAT_LEVEL, -1, 7));
        Assert.Equal("category-3", string.Format(invariant, Constants.SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS, 3));
        Assert.Equal("currency-1", string.Format(invariant, Constants.SAVE_FORMAT_CURRENCY, 1));
    }
}
