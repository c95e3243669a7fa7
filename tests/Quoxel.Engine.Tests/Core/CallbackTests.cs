/*
 * Checks that a once-only callback passes on its first answer, ignores later ones, and stays
 * silent once the component that owns it has been destroyed.
 */
namespace Quoxel.Engine.Tests.Core;

public class CallbackTests
{
    [Fact]
    public void A_once_callback_takes_only_the_first_answer_and_none_after_its_owner_is_destroyed()
    {
        var world = TestWorlds.New();
        var owner = world.CreateObject("owner").AddComponent<Engine.UI.UiScreen>();
        var answers = new List<bool>();

        var once = Callback.Once<bool>(answers.Add, owner);
        once(true);
        once(false);
        Assert.Equal([true], answers);

        var late = Callback.Once<bool>(answers.Add, owner);
        world.Destroy(owner.GameObject);
        // Destruction is completed by a step, so the owner is really gone before the late answer
        // arrives.
        world.Step(1 / 60.0);
        late(true);
        Assert.Equal([true], answers);
    }
}
