/*
 * Draws the fortune wheel and its reward popup. The constructor builds the whole tree once;
 * afterwards the object only changes what FortunaWheelScreen tells it to, and keeps no spin rules
 * or timing of the spin itself. Clicks travel the other way, through the FreeSpin, AdSpin and
 * Close callbacks. At the end of a spin the order matters: the coin counter is held, the reward is
 * granted, ShowRewardCollected stores the claim action, the Claim button runs it, and PlayClaim
 * ends by calling the screen's done action, which releases the counter and reopens the wheel.
 */
using Mazora.Game.UI.Art;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.LiveOps.Wheel;

/// <summary>
/// The wheel: a disc whose rotator carries the segments (icon and count on a colour preset), rim lights, the
/// arrow, a motion-blur layer, the free, ad and grey buttons with the limit and countdown, and close.
/// </summary>
public sealed class FortunaWheelView : IFortunaWheelView
{
    /// <summary>Border, inner and label colours of the segment presets (the reward's <c>colors</c> picks one).</summary>
    public static readonly (Color Border, Color Inner, Color Label)[] Presets =
    [
        (Color.FromHex("#2B3A67"), Color.FromHex("#4C8DFF"), Color.White),
        (Color.FromHex("#7A1F5C"), Color.FromHex("#F743D6"), Color.White),
        (Color.FromHex("#8A5A00"), Color.FromHex("#FFC233"), Color.FromHex("#2B3A67")),
    ];

    private readonly LiveOpsPopup _popup;
    private readonly RectTransform _rotator;
    private readonly Image _blur;
    private readonly RectTransform _arrow;
    private readonly FortunaWheelLights _lights;
    private readonly RectTransform _body;
    private readonly CurrencyWidgetView? _coins;
    private readonly LifeWidgetView? _lives;
    private readonly LobbyButtonBoosterAnimation? _boosters;
    private readonly Image _rocketIcon;
    private readonly Image _hintIcon;
    /// <summary>
    /// The index is the segment number that SetSegment receives; the length is fixed by the
    /// constructor's segment count.
    /// </summary>
    private readonly (Image Tile, Image Icon, TextLabel Count)[] _segments;
    private readonly TextButtonController _free;
    private readonly TextButtonController _ad;
    private readonly TextButtonController _grey;
    private readonly TextLabel _limit;
    private readonly TextLabel _countdown;
    private readonly DefaultButtonController _close;
    private readonly LiveOpsPopup _collected;
    private readonly RewardRow _collectedRow;
    /// <summary>
    /// Set by ShowRewardCollected before the reward popup appears, and run by the Claim button.
    /// </summary>
    private Action? _claim;

    /// <param name="coins">The counter a coin reward flies into (the scene's own); none skips the fly.</param>
    /// <param name="lives">The lives widget a life reward flies into; none skips the fly.</param>
    /// <param name="boosters">The lobby button a booster reward flies into; none skips the fly.</param>
    public FortunaWheelView(RectTransform parent, int segments = 8, int lights = 16, CurrencyWidgetView? coins = null, LifeWidgetView? lives = null,
        LobbyButtonBoosterAnimation? boosters = null)
    {
        _coins = coins;
        _lives = lives;
        _boosters = boosters;
        _popup = LiveOpsPopup.Create(parent, "FortunaWheelScreen", "FORTUNE WHEEL", UiFactory.Blue, new Vector2(980f, 1500f));
        var body = RectTransform.Create("WheelBody", _popup.Card);
        body.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -620f), new(820f, 820f));
        // The disc, lights, arrow and blur are children of this transform, so the entrance in
        // PlayShow scales them together by scaling it alone.
        _body = body;
        var rim = UiFactory.Icon(body, "Rim", UiSprites.Circle, UiFactory.Navy);
        rim.RectTransform.Stretch();
        _rotator = RectTransform.Create("Rotator", body);
        // The 40-unit inset leaves a disc of 820 − 80 = 740 units, radius 370, inside a rim of
        // radius 410. The lights sit at radius 390, midway across that visible ring.
        _rotator.Stretch(40f, 40f, 40f, 40f);
        var disc = UiFactory.Icon(_rotator, "Disc", UiSprites.Circle, Color.FromHex("#E9F1FB"));
        disc.RectTransform.Stretch();
        _segments = new (Image, Image, TextLabel)[segments];
        for (int i = 0; i < segments; i++)
        {
            // Segment i sits at angle i·360/n inside the rotator, clockwise from the top.
            float angle = 360f * i / segments;
            float rad = angle * MathF.PI / 180f;
            // The colour and the coin sprite below are only starting looks; SetSegment replaces
            // both, along with the empty count text.
            var tile = UiFactory.Image(_rotator, $"FortunaWheelSegment{i}", Presets[0].Inner);
            tile.Sprite = UiSprites.Panel;
            tile.Type = ImageType.Sliced;
            tile.RaycastTarget = false;
            tile.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(MathF.Sin(rad) * 250f, MathF.Cos(rad) * 250f), new(170f, 200f));
            // Turns the tile by its own place on the circle so that its top faces outward. With 8
            // segments, tile 2 has angle 90, sits at (250, 0) and is turned by −90 degrees.
            tile.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
            var icon = UiFactory.Icon(tile.RectTransform, "Icon", UiSprites.Coin);
            icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 24f), new(100f, 100f));
            var count = UiFactory.Label(tile.RectTransform, "Count", "", 40f, Color.White);
            count.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 8f), new(0f, 56f));
            _segments[i] = (tile, icon, count);
        }
        // A child of the body and not of the rotator, so it stays still while the disc turns
        // beneath it. It is created after the rotator and before the lights and arrow to lie
        // between them, and starts fully transparent.
        _blur = UiFactory.Icon(body, "MotionBlur", UiSprites.Circle, new Color(1f, 1f, 1f, 0f));
        _blur.RectTransform.Stretch(40f, 40f, 40f, 40f);
        _lights = body.Object.AddComponent<FortunaWheelLights>();
        _lights._lights = new FortunaWheelLight[lights];
        for (int i = 0; i < lights; i++)
        {
            // Sine for x and cosine for y start at the top and run clockwise: of 16 lights, light
            // 0 is at (0, 390) and light 4 at (390, 0).
            float rad = 2f * MathF.PI * i / lights;
            var holder = RectTransform.Create($"FortunaWheelLight{i}", body);
            holder.Place(new(0.5f), new(0.5f), new(0.5f), new(MathF.Sin(rad) * 390f, MathF.Cos(rad) * 390f), new(36f, 36f));
            var unlit = UiFactory.Icon(holder, "Unlit", UiSprites.Circle, new Color(1f, 0.76f, 0.2f, 0.25f));
            unlit.RaycastTarget = false;
            unlit.RectTransform.Stretch();
            var lit = UiFactory.Icon(holder, "Lit", UiSprites.Circle, UiFactory.Gold);
            lit.RaycastTarget = false;
            lit.RectTransform.Stretch();
            var light = holder.Object.AddComponent<FortunaWheelLight>();
            light._lit = lit;
            light._unlit = unlit;
            _lights._lights[i] = light;
        }
        var arrow = UiFactory.Icon(body, "Arrow", UiSprites.Arrow, UiFactory.Red);
        arrow.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, 10f), new(130f, 130f));
        // The arrow's rest angle. SetShake writes absolute angles around the same −90, so the two
        // values must change together.
        arrow.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        _arrow = arrow.RectTransform;
        _limit = _popup.Label("LimitLabel", "", 1090f, 44f);
        // The three spin buttons share one position, because SetButtons activates at most one of
        // them at a time.
        _free = _popup.Button("FreeSpinButton", "Free spin", UiFactory.Green, 1230f, () => FreeSpin?.Invoke(), 520f);
        _ad = _popup.Button("RewardedSpinButton", "Spin", UiFactory.Green, 1230f, () => AdSpin?.Invoke(), 520f, UiSprites.Play);
        _grey = _popup.Button("GreyButton", "Come back later", Color.FromHex("#9AA5B8"), 1230f, static () => { }, 520f);
        _countdown = _popup.Label("CountdownLabel", "", 1370f, 48f, UiFactory.Navy);
        _close = _popup.Close(() => Close?.Invoke());

        _rocketIcon = FlyTemplate(body, "RocketIcon", RewardItemConfig.RewardType.boostRocket);
        _hintIcon = FlyTemplate(body, "HintIcon", RewardItemConfig.RewardType.boostHint);

        _collected = LiveOpsPopup.Create(parent, "RewardCollectedScreen", "YOU WON!", UiFactory.Green, new Vector2(820f, 720f));
        _collectedRow = _collected.Row("Reward", 300f);
        // The popup is hidden before the claim runs, so the wheel's fade and the reward's flight
        // are not covered by it.
        _collected.Button("ClaimButton", "Claim", UiFactory.Green, 560f, () => { _collected.SetVisible(false); _claim?.Invoke(); });
        _collected.SetVisible(false);
        _popup.SetVisible(false);
    }

    // The icon a booster prize flies as: hidden, only copied.
    private static Image FlyTemplate(RectTransform parent, string name, RewardItemConfig.RewardType type)
    {
        var icon = UiFactory.Icon(parent, name, RewardIcons.For(type), RewardIcons.Tint(type));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(110f, 110f));
        icon.Object.SetActive(false);
        return icon;
    }

    /// <summary>
    /// These callbacks are looked up at the moment of the click, so they may be assigned or
    /// replaced after construction; a null one makes the click do nothing.
    /// </summary>
    public Action? FreeSpin { get; set; }
    public Action? AdSpin { get; set; }
    public Action? Close { get; set; }
    public LiveOpsPopup Popup => _popup;
    public FortunaWheelLights Lights => _lights;

    public void SetVisible(bool visible)
    {
        _popup.SetVisible(visible);
        if (visible) PlayShow();
    }

    // The wheel grows in out of a fade; the spin buttons follow at 0.3 s, the close cross only after 3 s.
    private void PlayShow()
    {
        // Input stays off until the body's half-second growth completes and its callback turns it
        // on again.
        var group = _popup.Group;
        group.Interactable = false;
        group.Alpha = 0f;
        _popup.FadeIn(0.5f);
        // All three buttons are prepared, not just the visible one, because the screen calls
        // SetVisible before RefreshButtons chooses the state.
        foreach (var button in new[] { _free.Transform, _ad.Transform, _grey.Transform })
        {
            // The wheel is shown again after each claim, so a tween left from the previous showing
            // is stopped before it can compete with the new one over the scale.
            button.DOKill();
            button.LocalScale = Vector3.Zero;
            button.DOScale(1f, 0.3f).SetDelay(0.3f).SetLink(button.Object);
        }
        var close = _close.Transform;
        close.DOKill();
        close.LocalScale = Vector3.Zero;
        close.DOScale(1f, 0.5f).SetDelay(3f).SetLink(close.Object);
        _body.DOKill();
        _body.LocalScale = new Vector3(0.5f);
        _body.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(_body.Object).OnComplete(() => group.Interactable = true);
    }

    public void SetLights(FortunaWheelLightPattern pattern) => _lights.Play(pattern);

    public void HoldCoinCounter(bool hold)
    {
        // The screen holds the counter before granting the reward; otherwise the coins would
        // already show in it before the player claims them.
        if (_coins is not null) _coins.Presenter.IsStopAutoUpdate = hold;
    }

    /// <summary>
    /// Fades the wheel out in 0.3 s, then picks a flight by reward type. Each branch must end in
    /// done: until it runs, the screen stays in its reward phase, where Hide returns early. A
    /// reward with no matching widget, an inactive lives or booster widget, or a coin count of zero
    /// goes straight to done after the fade.
    /// </summary>
    public void PlayClaim(RewardItemConfig.RewardType type, int count, Action done)
    {
        var group = _popup.Group;
        var seq = _popup.Sequence()
            .Append(_popup.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f));
        // The grant has already been made, so subtracting the count gives the counter its earlier
        // value to start from: a balance of 150 after winning 50 starts at 100.
        if (type == RewardItemConfig.RewardType.coins && _coins is { } coins && count > 0)
            seq.AppendCallback(() => coins.Presenter.SequenceCollectFrom(_rotator, coins.Presenter.currency.Value - count).OnComplete(done));
        else if (type is RewardItemConfig.RewardType.lifesNumber or RewardItemConfig.RewardType.lifesEndless
                 && _lives is { } lives && lives.Object.ActiveInHierarchy)
            seq.AppendCallback(() => lives.SequenceCollectFrom(_rotator).OnComplete(done));
        else if (type is RewardItemConfig.RewardType.boostRocket or RewardItemConfig.RewardType.boostHint
                 && _boosters is { } boosters && boosters.Object.ActiveInHierarchy)
            seq.AppendCallback(() => boosters.SequenceCollectFrom(_rotator,
                type == RewardItemConfig.RewardType.boostRocket ? _rocketIcon : _hintIcon).OnComplete(done));
        else
            seq.AppendCallback(done);
    }

    public void SetSegment(int segment, FortunaWheelReward reward, int amount)
    {
        // A screen set up with more segments than this view has drawn is tolerated; the surplus is
        // ignored.
        if (segment >= _segments.Length) return;
        var type = reward.RewardPrize;
        // The double remainder keeps the index in range for negative values too. With three
        // presets, 4 gives 1, and −1 gives −1, then 2.
        var preset = Presets[((reward.colors % Presets.Length) + Presets.Length) % Presets.Length];
        var (tile, icon, count) = _segments[segment];
        tile.Color = preset.Inner;
        icon.Sprite = RewardIcons.For(type);
        icon.Color = RewardIcons.Tint(type);
        count.Text = LiveOpsIcons.CountText(type, amount);
        count.Color = preset.Label;
    }

    /// <summary>
    /// A null state, used while spinning and while a reward is pending, hides the close button as
    /// well as the spin buttons, so the wheel cannot be closed from here midway. A null countdown
    /// empties its label without deactivating it.
    /// </summary>
    public void SetButtons(FortunaWheelSpinState? state, string limitLabel, string? countdown)
    {
        _free.Object.SetActive(state == FortunaWheelSpinState.Free);
        _ad.Object.SetActive(state == FortunaWheelSpinState.Ad);
        _grey.Object.SetActive(state == FortunaWheelSpinState.Locked);
        _close.Object.SetActive(state is not null);
        _limit.Text = limitLabel;
        _countdown.Text = countdown is null ? "" : "Next spins in " + countdown;
    }

    public void SetLimitLabelShown(bool shown) => _limit.Object.SetActive(shown);

    public bool LimitLabelShown => _limit.Object.ActiveSelf;

    public void SetRotation(float degrees) => _rotator.LocalEulerAngles = new Vector3(0f, 0f, degrees);

    /// <summary>
    /// Scales the curve's 0 to 1 down to an opacity of at most 0.55, so the segments still show
    /// through at full speed.
    /// </summary>
    public void SetMotionBlur(float alpha) => _blur.Color = new Color(1f, 1f, 1f, 0.55f * alpha);

    /// <summary>
    /// Picks a fresh random angle on each call, up to 3 degrees either side of rest: strength 0.5
    /// allows 1.5 degrees. Strength 0 puts the arrow exactly at rest, which the screen relies on
    /// when the landing ends.
    /// </summary>
    public void SetShake(float strength)
    {
        float s = strength * 3f;
        _arrow.LocalEulerAngles = new Vector3(0f, 0f, -90f + (float)(Random.Shared.NextDouble() * 2 - 1) * s);
    }

    public void ShowRewardCollected(RewardItemConfig.RewardType type, int count, Action claim)
    {
        _claim = claim;
        _collectedRow.Set([(type, count)]);
        // Brings the popup in front of its siblings, including ones added to the parent after
        // construction.
        _collected.Root.SetAsLastSibling();
        _collected.SetVisible(true);
    }

    public static string Count(int count) => count.ToString(CultureInfo.InvariantCulture);
}
