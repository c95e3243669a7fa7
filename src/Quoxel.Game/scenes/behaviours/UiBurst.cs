using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Shop;

namespace Quoxel.Scenes;

/// <summary>
/// A short burst of gold sparks from the middle of its area: the shop's answer to a purchase, an upgrade, a
/// change of the item in use (any item update) and coins coming in, so a press that worked is seen to.
/// </summary>
public sealed class UiBurst : Behaviour
{
    private const float Seconds = 0.55f;
    private const float Reach = 260f;

    public RectTransform[] sparks = [];

    /// <summary>Coins of this currency coming in burst too; a spend does not.</summary>
    public int currencyIndex;

    private int? balance;

    public static UiBurst Build(World world, RectTransform parent, int count = 12)
    {
        var area = UiBuilder.Stretch(world, "Burst", parent);
        var burst = new UiBurst { sparks = new RectTransform[count] };
        for (var i = 0; i < count; i++)
        {
            var spark = UiBuilder.Rect(world, "Spark", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
            UiBuilder.Image(spark, MenuStyle.Gold, ShopArt.SparkleGlyph);
            spark.GameObject.SetActive(false);
            burst.sparks[i] = spark;
        }

        area.GameObject.AddComponent(burst);
        return burst;
    }

    public void Play()
    {
        for (var i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            spark.KillTweens();
            spark.GameObject.SetActive(true);
            spark.AnchoredPosition = Vector2.Zero;
            spark.LocalScale = Vector3.One;
            var angle = MathF.Tau * (i + World.Random.Range(0f, 0.6f)) / sparks.Length;
            var reach = Reach * World.Random.Range(0.7f, 1.1f);
            var image = spark.GameObject.GetComponent<Image>()!;
            image.Color = MenuStyle.Gold;
            spark.TweenAnchoredPosition(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, Seconds).SetEase(Ease.OutCubic).SetUnscaledTime();
            image.TweenFade(0f, Seconds).SetEase(Ease.InQuad).SetUnscaledTime()
                .OnComplete(() => spark.GameObject.SetActive(false));
        }
    }

    protected override void OnEnable()
    {
        Item.ItemUpdated += OnItemUpdated;
        GameEvent.CurrencyUpdated += OnCurrencyUpdated;
        balance = QuoxelManager.instance?.GetCurrency(currencyIndex);
    }

    protected override void OnDisable()
    {
        Item.ItemUpdated -= OnItemUpdated;
        GameEvent.CurrencyUpdated -= OnCurrencyUpdated;
    }

    private void OnItemUpdated(Item item) => Play();

    private void OnCurrencyUpdated(int amount, int index)
    {
        if (index != currencyIndex)
        {
            return;
        }

        if (balance is { } before && amount > before)
        {
            Play();
        }

        balance = amount;
    }
}
