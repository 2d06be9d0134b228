/*
 * Draws a sponsor clip purely from its progress. The constructor builds the elements once, hidden;
 * each Show call turns progress and clip length into elapsed seconds, picks the texts, fills the
 * bar and has Animate place the towers, helicopters and coins. No animation state is kept between
 * calls, so a skipped frame or a jump in progress still gives the right picture. The owner drives
 * it by calling Show repeatedly and Hide at the end.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Screens;
using Skyloop.Game.Platform;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens;

/// <summary>
/// The full-screen card a sponsor clip plays on: helicopters crossing a drifting skyline, coins
/// rising from its roofs, the sponsor's lines, the reward it grants, a progress bar and a close
/// control. Built into the running scene's interface while a clip plays and moved every frame.
/// </summary>
public sealed class SponsorClipCard : IClipCard
{
    public const string CardName = ClipCard.CardName;
    public const string CloseName = ClipCard.CloseName;

    private const float SkyWidth = 1000f;
    private const float SkyHeight = 1040f;
    /// <summary>
    /// Eight towers at this step fill the sky exactly, 8 x 125 = 1000, so a change to the number of
    /// TowerHeights needs a new step to match SkyWidth.
    /// </summary>
    private const float TowerStep = 125f;
    private const float TowerRiseSeconds = 0.6f;
    /// <summary>
    /// Tower i starts rising at i x 0.3 s, halfway through the rise of the one before it. The last
    /// of eight starts at 2.1 s and is done at 2.7 s, so a shorter clip ends before the skyline is
    /// complete.
    /// </summary>
    private const float TowerStagger = 0.3f;
    private static readonly ImmutableArray<float> TowerHeights = [260, 380, 220, 470, 320, 410, 240, 350];
    private static readonly ImmutableArray<Color> Palette =
    [
        Color.FromRgb(235, 90, 80), Color.FromRgb(250, 170, 60), Color.FromRgb(120, 200, 120),
        Color.FromRgb(90, 150, 235), Color.FromRgb(170, 110, 230),
    ];
    private static readonly ImmutableArray<string> Slogans =
    [
        "Skyloop Air presents", "More helicopters, more helipads", "Every sector a fortune", "Fly further with Skyloop Air",
    ];
    /// <summary>
    /// Indexed by whole seconds left, 0 to 10. Building the strings once spares a new one each
    /// frame and lets SetText compare by reference.
    /// </summary>
    private static readonly ImmutableArray<string> SecondsLeft = [.. Enumerable.Range(0, 11).Select(s => s == 0 ? "Reward granted!" : "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s")];

    private readonly UiImage _root;
    private readonly UiImage[] _towers;
    private readonly UiImage[] _helicopters;
    private readonly UiImage[] _coins;
    private readonly UiText _slogan;
    private readonly UiText _reward;
    private readonly UiText _secondsLeft;
    private readonly UiImage _progress;

    private SponsorClipCard(UiElement canvas, Action close)
    {
        Canvas = canvas;
        _root = Image(canvas, CardName, "dim", new Color(0.02f, 0.03f, 0.09f, 0.97f), Center, Vector2.Zero, new Vector2(1080, 1920), 0f);
        // Under a large interface a short window has fewer canvas units than the card: it shrinks to fit.
        _root.KeepsInsideParent = true;
        Text(_root, "ClipSponsor", "SPONSOR CLIP", 44, Dim, Top, new Vector2(0, -70), new Vector2(700, 60));
        var sky = Image(_root, "ClipSky", "panel", Color.FromRgb(110, 180, 240), Top, new Vector2(0, -160), new Vector2(SkyWidth, SkyHeight), 40f);
        sky.RaycastTarget = false;
        Image(sky, "ClipSun", "badge", Color.FromRgb(255, 226, 120), new Vector2(1, 1), new Vector2(-90, -80), new Vector2(150, 150), 75f).RaycastTarget = false;
        _towers = new UiImage[TowerHeights.Length];
        for (var i = 0; i < _towers.Length; i++)
        {
            _towers[i] = Image(sky, "ClipTower" + i.ToString(CultureInfo.InvariantCulture), "panel", Palette[i % Palette.Length],
                new Vector2(0, 0), Vector2.Zero, new Vector2(TowerStep - 20, TowerHeights[i]), 14f);
            // With the pivot at the bottom centre, the height set in Animate moves the roof while
            // the foot stays put.
            _towers[i].Pivot = new Vector2(0.5f, 0f);
            _towers[i].RaycastTarget = false;
        }
        Image(sky, "ClipGround", "panel", Color.FromRgb(90, 170, 90), Bottom, Vector2.Zero, new Vector2(SkyWidth, 70), 0f).RaycastTarget = false;
        _helicopters = [.. new[] { UiKit.Gold, Color.FromRgb(240, 90, 90), Color.FromRgb(90, 220, 240) }
            .Select((c, i) => Icon(sky, "ClipHelicopter" + i.ToString(CultureInfo.InvariantCulture), "helicopter", c, new Vector2(0, 1), Vector2.Zero, 170 - (i * 30)))];
        _coins = [.. Enumerable.Range(0, 4).Select(i => Icon(sky, "ClipCoin" + i.ToString(CultureInfo.InvariantCulture), "coin", UiKit.Gold, new Vector2(0, 0), Vector2.Zero, 80))];
        _slogan = Text(_root, "ClipSlogan", Slogans[0], 64, Ink, Top, new Vector2(0, -1230), new Vector2(1000, 90));
        _reward = Text(_root, "ClipRewardText", "", 60, UiKit.Gold, Top, new Vector2(0, -1340), new Vector2(1000, 84));
        Image(_root, "ClipProgressBack", "bar", new Color(1f, 1f, 1f, 0.18f), Top, new Vector2(0, -1480), new Vector2(900, 48), 24f).RaycastTarget = false;
        _progress = Image(_root, "ClipProgress", "bar", UiKit.Green, Top, new Vector2(0, -1480), new Vector2(900, 48), 24f);
        _progress.RaycastTarget = false;
        _secondsLeft = Text(_root, "ClipSecondsText", SecondsLeft[5], 44, Dim, Top, new Vector2(0, -1550), new Vector2(800, 60));
        // The click only runs close; the card stays up until Hide is called.
        var closeButton = Button(_root, CloseName, Color.FromRgb(230, 80, 80), new Vector2(1f, 1f), new Vector2(-30, -40), new Vector2(100, 100), close, "close");
        closeButton.CornerRadius = 50f;
        _root.SetActive(false);
    }

    /// <summary>The interface the card was built into; a new scene needs a new card.</summary>
    public UiElement Canvas { get; }

    public bool Shown => _root.ActiveSelf;

    public static SponsorClipCard Build(UiElement canvas, Action close) => new(canvas, close);

    public void Hide() => _root.SetActive(false);

    /// <summary>Shows the card at <paramref name="progress"/> (0..1) of a clip of <paramref name="playSeconds"/>.</summary>
    public void Show(string rewardText, float progress, double playSeconds)
    {
        _root.SetActive(true);
        if (!ReferenceEquals(_reward.Text, rewardText))
        {
            _reward.Text = rewardText;
        }
        _progress.FillAmount = progress;
        var seconds = (float)(progress * playSeconds);
        // Rounds up, so 2.5 s left reads 3. The small subtraction keeps float error just above a
        // whole number from showing a second too many; at progress 1 the result is 0, the granted
        // text.
        var left = (int)MathF.Ceiling((float)playSeconds - seconds - 1e-4f);
        // A clip longer than ten seconds holds the 10 s text until the count drops below it.
        SetText(_secondsLeft, SecondsLeft[Math.Clamp(left, 0, SecondsLeft.Length - 1)]);
        // Each slogan gets an equal share of the clip: progress 0.6 gives (int)2.4 = 2, the third.
        // Progress 1 gives 4, which the clamp brings back to the last index, 3.
        SetText(_slogan, Slogans[Math.Clamp((int)(progress * Slogans.Length), 0, Slogans.Length - 1)]);
        Animate(seconds);
    }

    // The city builds itself tower by tower, each popping up with a little overshoot as buildings do in
    // the game, while helicopters sweep to and fro above it; everything stays inside the sky.
    private void Animate(float t)
    {
        for (var i = 0; i < _towers.Length; i++)
        {
            var u = Math.Clamp((t - (i * TowerStagger)) / TowerRiseSeconds, 0f, 1f);
            // A cubic ease-out plus a sine bump that vanishes at both ends: u = 0.5 gives 0.875 +
            // 0.12 = 0.995, u = 0.75 about 1.07, the overshoot, and u = 1 settles at 1.
            var rise = 1f - ((1f - u) * (1f - u) * (1f - u)) + (0.12f * MathF.Sin(MathF.PI * u));
            _towers[i].AnchoredPosition = new Vector2((i * TowerStep) + (TowerStep / 2f), 60);
            _towers[i].Size = new Vector2(TowerStep - 20, MathF.Max(TowerHeights[i] * rise, 1f));
        }
        for (var i = 0; i < _helicopters.Length; i++)
        {
            // The sine is mapped to 0..1, which keeps x between 40 and 800. A different speed and
            // phase for each helicopter stops them moving in step.
            var sweep = 0.5f + (0.5f * MathF.Sin((t * (0.9f + (i * 0.35f))) + (i * 2.1f)));
            var x = 40f + (sweep * (SkyWidth - 240f));
            var y = -200f - (i * 160f) + (MathF.Sin((t * 2.2f) + i) * 40f);
            _helicopters[i].AnchoredPosition = new Vector2(x, y);
        }
        for (var i = 0; i < _coins.Length; i++)
        {
            // A coin's cycle lasts 1.25 s and neighbours are a quarter cycle apart: at t = 1 coin
            // 0 is at 0.8 and coin 1 has wrapped to 0.05.
            var phase = ((t * 0.8f) + (i * 0.25f)) % 1f;
            var x = 120f + (i * 240f);
            _coins[i].AnchoredPosition = new Vector2(x, 300f + (phase * 360f));
            // Alpha nears zero as the coin reaches the top, which hides its jump from 660 back to
            // 300.
            _coins[i].Color = UiKit.Gold with { A = 1f - phase };
        }
    }

    private static void SetText(UiText text, string value)
    {
        if (!ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }
}
