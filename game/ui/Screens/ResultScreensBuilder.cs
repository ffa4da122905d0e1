/*
 * Assembles the win and fail screens of a level in code, from the shade and panel down to the
 * buttons. Both builders create a screen through UiFactory, add a scaled panel with a ribbon and a
 * face, then fill the screen's fields with the widgets they make. UiFactory.Ready comes last, once
 * those fields are set, because the views subscribe to their buttons when enabled. Nothing is kept
 * here between calls; the static arrays only describe the bonus bar.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI;

/// <summary>Builds the win and fail screens of the level scene, hidden.</summary>
public static class ResultScreensBuilder
{
    /// <summary>The multipliers of the bonus bar's segments, left to right.</summary>
    public static readonly int[] BonusMultipliers = [2, 3, 5, 3, 2];
    /// <summary>
    /// Matched by index with BonusMultipliers, so a multiplier added there needs a colour here, or
    /// BonusBar runs past the end of this array.
    /// </summary>
    private static readonly Color[] SegmentColors =
        [Color.FromHex("#4C8DFF"), Color.FromHex("#3DDC97"), Color.FromHex("#FF5A5F"), Color.FromHex("#3DDC97"), Color.FromHex("#4C8DFF")];

    /// <summary>Adds a component whose fields are set, so it wakes with them.</summary>
    private static T Attach<T>(SceneObject obj, T component) where T : Component
    {
        obj.AddComponent(component);
        return component;
    }

    /// <summary>
    /// Stretches a shade over the whole content and puts a panel of the given design size above it.
    /// ScaleToFit sits on the "Fit" parent, so everything placed inside the panel scales with it,
    /// while the shade does not. Callers build into the out panel; the returned rect is its parent.
    /// </summary>
    private static RectTransform Panel(RectTransform content, Vector2 size, out Image panel)
    {
        UiFactory.Image(content, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var fit = RectTransform.Create("Fit", content);
        fit.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, -30f), size);
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 150f);
        panel = UiFactory.Image(fit, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Stretch();
        return fit;
    }

    /// <summary>
    /// Looks the ribbon up by name, so UiFactory.RibbonTitle must have run on the same panel first;
    /// a missing child fails here with a null reference.
    /// </summary>
    private static Image Ribbon(RectTransform panel) => panel.Find("Ribbon")!.Object.GetComponent<Image>()!;


    /// <summary>
    /// Returns the sprite changer and the object the view switches on and off. With glow that is
    /// only the rays, so the face stays when they go; without it, it is the holder, so the whole
    /// face disappears. The faces list must not be empty, as its first sprite is the initial image.
    /// </summary>
    private static (FinalSpriteChanger, SceneObject) Face(RectTransform panel, IReadOnlyList<Sprite> faces, float y, bool glow)
    {
        var holder = RectTransform.Create("Face", panel);
        holder.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, y), new(340f, 340f));
        if (glow)
        {
            var rays = UiFactory.Icon(holder, "WowEffects", UiArt.Glow, UiFactory.Gold);
            // At 560 units against the 340 of the face, the rays reach 110 units past it on each
            // side.
            rays.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(560f, 560f));
        }
        var image = UiFactory.Icon(holder, "FaceImage", faces[0]);
        image.RectTransform.Stretch();
        var changer = holder.Object.AddComponent<FinalSpriteChanger>();
        changer._smileImage = image;
        changer._smilesSprites = [.. faces];
        return (changer, glow ? holder.Find("WowEffects")!.Object : holder.Object);
    }

    /// <summary>The win screen; <paramref name="rewardBar"/> builds the gift bar into its holder.</summary>
    public static UILevelCompleteView BuildLevelComplete(RectTransform parent, IntVariable coins, LevelCompleteRewardBarFactory rewardBar)
    {
        // The screen's fields stay unset until the lines below fill them, so nothing here may
        // enable it early.
        var screen = UiFactory.Screen<UILevelCompleteView>(parent, "UILevelCompleteScreen", out var content);
        Panel(content, new Vector2(980f, 1400f), out var panel);
        var p = panel.RectTransform;
        UiFactory.RibbonTitle(p, "Level complete!", UiFactory.Green);
        (screen._finalSpriteChanger, screen._wowEffects) = Face(p, UiArt.Smiles, -330f, glow: true);

        var reward = RectTransform.Create("LevelRewardWidget", p);
        reward.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -620f), new(520f, 150f));
        var rewardGroup = reward.Object.AddComponent<CanvasGroup>();
        var amount = UiFactory.Label(reward, "Amount", "+ 0", 110f, UiFactory.Navy);
        amount.Alignment = Alignment.Right;
        // The right-aligned amount ends at 66% of the width and the coin starts 16 units after
        // that point, so the gap between them holds however many digits the number has.
        amount.RectTransform.Place(new(0f, 0f), new(0.66f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var coin = UiFactory.Icon(reward, "Coin", UiSprites.Coin);
        coin.RectTransform.Place(new(0.66f, 0.5f), new(0.66f, 0.5f), new(0f, 0.5f), new(16f, 0f), new(120f, 120f));
        screen._levelRewardWidget = Attach(reward.Object, new LevelRewardWidget { label = amount, coin = coin, canvasGroup = rewardGroup });

        var giftBar = RectTransform.Create("RewardedBarHolder", p);
        giftBar.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(-30f, -790f), new(760f, 56f));
        // The factory is called without a null check, so a caller must pass one. It gets a holder
        // that is already placed and sized.
        screen._rewardBar = rewardBar(giftBar);

        screen._bonusBar = BonusBar(p);
        screen._buttonsController = Buttons(p);

        // The counter and the confetti hang on the content rather than the panel, so they keep to
        // the screen's edges and are not scaled with the window.
        screen._softCurrencyWidget = GameScreenBuilder.CoinCounter(content, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        var confetti = RectTransform.Create("Confetti", content);
        confetti.Stretch();
        screen._confettiParticleSystem = confetti.Object.AddComponent<ConfettiBurst>();
        screen._confettiParticleSystem.area = confetti;
        return UiFactory.Ready(screen);
    }

    private static BonusBarWidget BonusBar(RectTransform panel)
    {
        var root = RectTransform.Create("BonusBarWidget", panel);
        // Measured from the panel's bottom, the button groups take 90 to 280 and this bar 390 to
        // 520. The gift bar's lower edge is at 582 in the 1400-unit panel, so there is little room
        // to grow upwards.
        root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 390f), new(860f, 130f));
        var group = root.Object.AddComponent<CanvasGroup>();
        var segments = new List<BonusBarSegment>();
        // Five multipliers give 172 units each. The cells below are inset by 4 on both sides: the
        // third starts at 348, is 164 wide and ends at 512, 8 units before the next.
        float w = 860f / BonusMultipliers.Length;
        for (int i = 0; i < BonusMultipliers.Length; i++)
        {
            var cell = UiFactory.Image(root, $"Segment{i + 1}", SegmentColors[i]);
            cell.Sprite = UiSprites.Panel;
            cell.Type = ImageType.Sliced;
            cell.PixelsPerUnitMultiplier = 2.4f;
            cell.RaycastTarget = false;
            cell.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(i * w + 4f, 0f), new(w - 8f, 110f));
            var label = UiFactory.Label(cell.RectTransform, "Label", "", 56f, Color.White);
            label.RectTransform.Stretch();
            label.OutlineWidth = 3f;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
            var big = UiFactory.Label(cell.RectTransform, "BigLabel", "", 76f, UiFactory.Gold);
            big.RectTransform.Stretch(-20f, -20f, -20f, -20f);
            big.OutlineWidth = 5f;
            // Starts switched off, so a segment first shows its normal label only.
            big.Object.SetActive(false);
            segments.Add(Attach(cell.Object, new BonusBarSegment { Multiplier = BonusMultipliers[i], _label = label, _bigLabel = big }));
        }
        var picker = UiFactory.Icon(root, "Picker", UiSprites.Arrow, UiFactory.Navy);
        picker.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f), new(0f, 0f), new(70f, 70f));
        picker.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        // The segments go over in the order they were made, left to right, the same as
        // BonusMultipliers.
        return Attach(root.Object, new BonusBarWidget { segments = segments, picker = picker.RectTransform, bar = root, canvasGroup = group });
    }

    /// <summary>
    /// Builds both button layouts over the same rectangle, so they would overlap if shown together;
    /// the view's SetLayout picks one. The "0" captions are only a start, replaced through
    /// SetAmounts.
    /// </summary>
    private static LevelCompleteButtonsController Buttons(RectTransform panel)
    {
        var triple = RectTransform.Create("TripleRewardGroup", panel);
        triple.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 90f), new(900f, 190f));
        var get3x = UiFactory.GameButton<TextButtonController>(triple, "TripleButtonGet3x", UiFactory.Green, "0", UiSprites.Play, 70f);
        get3x.RectTransform().Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(10f, 0f), new(430f, 180f));
        var getNormal = UiFactory.GameButton<TextButtonController>(triple, "TripleButtonGetNormal", UiFactory.Blue, "0", UiSprites.Coin, 70f);
        getNormal.RectTransform().Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-10f, 0f), new(430f, 180f));

        var normalGroup = RectTransform.Create("NormalRewardGroup", panel);
        normalGroup.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 90f), new(900f, 190f));
        var next = UiFactory.GameButton<TextButtonController>(normalGroup, "NormalButton", UiFactory.Green, "Next", fontSize: 80f);
        next.RectTransform().Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(560f, 180f));

        // Attached to the panel and not to either group, so switching a group off does not disable
        // the controller.
        return Attach(panel.Object, new LevelCompleteButtonsController
        {
            getTripleRewardGroup = triple.Object,
            getNormalRewardGroup = normalGroup.Object,
            tripleButtonGet3x = get3x,
            tripleButtonGetNormal = getNormal,
            normalButton = next,
        });
    }

    /// <summary>
    /// Builds the fail screen in the same order as the win screen, but with no glow, so the object
    /// the view toggles is the whole face.
    /// </summary>
    public static UILevelFailedView BuildLevelFailed(RectTransform parent)
    {
        var screen = UiFactory.Screen<UILevelFailedView>(parent, "UILevelFailedScreen", out var content);
        Panel(content, new Vector2(940f, 1160f), out var panel);
        var p = panel.RectTransform;
        UiFactory.RibbonTitle(p, "Level failed", UiFactory.Red);
        (screen._finalSpriteChanger, screen._cryEmoji) = Face(p, UiArt.Cries, -330f, glow: false);
        // Starts with the out-of-moves reason, which stands until SetReasonText replaces it.
        var text = UiFactory.Label(p, "Text", UILevelFailedScreen.OutOfMovesText, 56f, UiFactory.Navy);
        text.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -560f), new(-80f, 90f));
        screen._reasonText = text;
        screen._restartButton = UiFactory.GameButton<DefaultButtonController>(p, "RestartButton", UiFactory.Green, "Try again", UiSprites.Restart, 70f);
        screen._restartButton.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 260f), new(600f, 170f));
        screen._skipLevelButton = UiFactory.GameButton<DefaultButtonController>(p, "SkipLevelButton", UiFactory.Blue, "Skip level", UiSprites.Play, 60f);
        // The skip button spans 70 to 220 from the bottom and the restart button 260 to 430, which
        // leaves 40 units between them.
        screen._skipLevelButton.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(600f, 150f));
        // Staggers three parts that must already exist: the ribbon runs from 0 to 0.35, the face
        // from 0.1 to 0.5 and the reason from 0.25 to 0.55, so each starts before the one before
        // it ends. The view starts it once the screen is shown.
        var entrance = panel.Object.AddComponent<UIComponentsAnimation>();
        entrance._uiComponentAnimations =
        [
            new UIComponentAnimation { _component = Ribbon(p), _atPosition = 0f, _duration = 0.35f, _scaleStart = 0.6f, _fadeStart = 0f, _scaleEase = Mazora.Engine.Tweens.Ease.OutBack },
            new UIComponentAnimation { _component = screen._finalSpriteChanger._smileImage!, _atPosition = 0.1f, _duration = 0.4f, _scaleStart = 0.3f, _scaleEase = Mazora.Engine.Tweens.Ease.OutBack },
            new UIComponentAnimation { _component = text, _atPosition = 0.25f, _duration = 0.3f, _scaleStart = 0.8f },
        ];
        screen._componentsAnimation = entrance;
        return UiFactory.Ready(screen);
    }
}
