/*
 * Builds the UI objects of the three level end menus in code and hands the parts that change at
 * run time to the UI module and to a LevelCompletedSummary. Each Build method fills a full-screen
 * object under the menu canvas, registers it through Element, and makes its contents from the
 * shared Place, Paint and Label blocks and the button, ribbon and animator helpers below.
 * BuildSafeAreaPanels looks finished screens up by object name and moves their edge-anchored
 * children into new panels, so it has to run after the menus exist. Object names are therefore
 * part of the contract: lookups and animation clips both find children by path.
 */
using System.Numerics;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

// The level end menus (completed, failed in both layouts, bonus reward in both layouts), the
// safe-area panels of the screens and the frame-rate counter's thresholds.
public static partial class RootTemplate
{
    /// <summary>
    /// Backs the coin and depth pills of the completed menu and the reward pill of both bonus
    /// layouts.
    /// </summary>
    static readonly Color CardColor = new(0.19f, 0.15f, 0.40f, 0.96f);
    /// <summary>
    /// For secondary captions and the resting colour of a TextButton. The failed menu's clip
    /// overrides that alpha on its Continue button, ending at 0.85 instead of 0.82.
    /// </summary>
    static readonly Color SoftWhite = new(1f, 1f, 1f, 0.82f);
    /// <summary>
    /// Shared by the completed and bonus menus; the failed menu paints its own reddish dim.
    /// </summary>
    static readonly Color MenuDim = new(0.04f, 0.03f, 0.12f, 0.80f);

    /// <summary>
    /// Fills the screen from back to front, since later siblings draw over earlier ones: the dim
    /// first, then the glow, then stars, ribbon and texts. The dim takes raycasts so that touches
    /// beside the buttons stop at this menu.
    /// </summary>
    static void BuildLevelCompletedMenu(Screens s)
    {
        var ui = s.UI;
        var menu = Fill(s.MenuCanvas, "Level Completed Menu");
        Element(s, menu, UIElementType.LevelCompletedMenu);
        Paint(Fill(menu, "Dim"), null, MenuDim, raycast: true);

        // Three stars over the ribbon, the middle one raised; the level lights one to three of them.
        Picture(menu, "Glow", GameArt.Circle, new Color(1f, 0.9f, 0.4f, 0.10f), At.Top, new Vector2(0, -60), new Vector2(720, 360));
        // The summary's fields are assigned one by one as their objects are made, and ShowStill
        // runs after the last of them, newBest. A new field should be set before that call too.
        var summary = menu.AddComponent<LevelCompletedSummary>();
        summary.stars =
        [
            Picture(menu, "Star Left", GameArt.Star, Palette.Yellow, At.Top, new Vector2(-215, -175), new Vector2(150, 150)),
            Picture(menu, "Star Middle", GameArt.Star, Palette.Yellow, At.Top, new Vector2(0, -120), new Vector2(210, 210)),
            Picture(menu, "Star Right", GameArt.Star, Palette.Yellow, At.Top, new Vector2(215, -175), new Vector2(150, 150)),
        ];
        var ribbon = Ribbon(menu, "Ribbon", Palette.Green, new Vector2(0, -350));
        // This caption goes to the UI module, while the praise, coins, depth and score texts go to
        // the summary. It has no shadow because it already lies on the ribbon's solid face.
        ui.levelCompletedText = Label(ribbon, "Caption", "LEVEL COMPLETE!", 88f, Palette.White, At.Center, new Vector2(0, 6), new Vector2(900, 170), shadow: false);
        summary.praiseText = Label(menu, "Praise", "GREAT ROLLING!", 72f, Palette.White, At.Top, new Vector2(0, -565), new Vector2(960, 95));

        // What the level earned: the coins the miners collected and how deep the rig dropped.
        var coins = Place(menu, "Coins Earned", At.Top, new Vector2(-215, -690), new Vector2(400, 150));
        Paint(coins, GameArt.Button, CardColor);
        Picture(coins, "Coin", GameArt.Coin, Palette.White, At.Left, new Vector2(76, 4), new Vector2(100, 100));
        summary.coinsText = Label(coins, "Amount", "+0", 78f, Palette.Yellow, At.Right, new Vector2(-30, 4), new Vector2(250, 110), TextAlignment.Right);
        // Mirrors the coin pill: both are 400 wide and centred at -215 and 215, which leaves a gap
        // of 30 units between them.
        var depth = Place(menu, "Depth Reached", At.Top, new Vector2(215, -690), new Vector2(400, 150));
        Paint(depth, GameArt.Button, CardColor);
        Label(depth, "Caption", "DEPTH", 36f, SoftWhite, At.Top, new Vector2(0, -10), new Vector2(360, 46));
        summary.depthText = Label(depth, "Amount", "-", 70f, Palette.White, At.Bottom, new Vector2(0, 10), new Vector2(360, 90));
        summary.scoreText = Label(menu, "Score", "SCORE 0%", 50f, SoftWhite, At.Top, new Vector2(0, -862), new Vector2(600, 64));
        var best = Place(menu, "New Best", At.Top, new Vector2(330, -858), new Vector2(230, 70));
        Paint(best, GameArt.Button, Palette.Orange);
        Label(best, "Caption", "NEW BEST", 38f, Palette.White, At.Center, new Vector2(0, 2), new Vector2(230, 70), shadow: false);
        best.Transform.LocalEulerAngles = new Vector3(0, 0, 6f);
        best.SetActive(false);
        summary.newBest = best;
        // A preview of the layout (no level played) shows a plausible result, not an empty one.
        summary.ShowStill(LevelCompletedSummary.Sample);
        // From under the score to NEXT (about 320 units) is left for the next-unlock panel.

        ui.levelCompletedNextLevelButton = HolderButton(menu, "Next", Palette.Green, At.Bottom, new Vector2(0, 430), new Vector2(640, 200), "NEXT", GameArt.Play, 96f);
        ui.levelCompletedRestartButton = HolderButton(menu, "Replay", Palette.Blue, At.Bottom, new Vector2(0, 210), new Vector2(440, 140), "REPLAY", GameArt.Restart, 54f);
    }

    /// <summary>
    /// Builds two complete layouts under one menu, each with its own canvas group and animator so
    /// that each can play its own entrance. Their names, "Restart Only" and "Allow Skip", are
    /// repeated in the paths of BuildSafeAreaPanels; a renamed layout would be skipped there
    /// without an error.
    /// </summary>
    static void BuildLevelFailedMenu(Screens s)
    {
        var ui = s.UI;
        var menu = Fill(s.MenuCanvas, "Level Failed Menu");
        Element(s, menu, UIElementType.LevelFailedMenu);
        Paint(Fill(menu, "Dim"), null, new Color(0.16f, 0.02f, 0.08f, 0.80f), raycast: true);

        // Restart only: a broken badge and one big retry button.
        var plain = Fill(menu, "Restart Only");
        // The group gives the entrance clip one alpha that fades the whole layout, children
        // included.
        plain.AddComponent<CanvasGroup>();
        var ribbon = Ribbon(plain, "Ribbon", Palette.Red, new Vector2(0, -300));
        Label(ribbon, "Caption", "LEVEL FAILED", 96f, Palette.White, At.Center, new Vector2(0, 6), new Vector2(900, 170), shadow: false);
        // The white disc is 50 units wider than the red one drawn over it, so it shows as a
        // 25-unit rim.
        Picture(plain, "Badge Rim", GameArt.Circle, Palette.White, At.Center, new Vector2(0, 140), new Vector2(400, 400));
        Picture(plain, "Badge", GameArt.Circle, Palette.Red, At.Center, new Vector2(0, 140), new Vector2(350, 350));
        Picture(plain, "Cross", GameArt.Close, Palette.White, At.Center, new Vector2(0, 140), new Vector2(210, 210));
        Label(plain, "Reason", "THE ROLLER BROKE!", 66f, Palette.White, At.Center, new Vector2(0, -180), new Vector2(960, 100));
        ui.levelFailedRestartButton = HolderButton(plain, "Restart", Palette.Orange, At.Bottom, new Vector2(0, 380), new Vector2(640, 200), "RETRY", GameArt.Restart, 96f);
        // The layout fades in over 0.2 s while it pops: its scale goes from 0.6 to 1.08 at 0.27 s
        // and settles at 1 at 0.45 s. X and Y need the same curve, or the panel would distort on
        // the way.
        ui.levelFailedRestartOnlyModeAnim = PanelAnimator(plain, UIModule.LEVEL_FAILED_PANEL_APPEAR_STATE, new AnimationClip(UIModule.LEVEL_FAILED_PANEL_APPEAR_STATE)
            .SetCurve("", ClipProperty.Alpha, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.2f, 1f)))
            .SetCurve("", ClipProperty.ScaleX, Pop(0f, 0.45f))
            .SetCurve("", ClipProperty.ScaleY, Pop(0f, 0.45f)));

        // Allow skip: a rewarded retry inside a draining ring, and a late "no thanks" that moves on.
        var skip = Fill(menu, "Allow Skip");
        skip.AddComponent<CanvasGroup>();
        var skipRibbon = Ribbon(skip, "Ribbon", Palette.Red, new Vector2(0, -300));
        Label(skipRibbon, "Caption", "LEVEL FAILED", 96f, Palette.White, At.Center, new Vector2(0, 6), new Vector2(900, 170), shadow: false);
        Label(skip, "Question", "CONTINUE?", 110f, Palette.Yellow, At.Center, new Vector2(0, 380), new Vector2(960, 150));
        Picture(skip, "Countdown Track", MenuArt.Ring, new Color(1f, 1f, 1f, 0.14f), At.Center, new Vector2(0, 20), new Vector2(520, 520));
        // Drawn before the yellow ring and 40 units wider, so 20 units stick out all round as a
        // dark border. Both rings are radial and both go to the UI module, so they can drain
        // together; the faint track behind them stays whole.
        var outline = Picture(skip, "Countdown Outline", MenuArt.Ring, new Color(0.10f, 0.06f, 0.20f, 0.9f), At.Center, new Vector2(0, 20), new Vector2(560, 560));
        Radial(outline);
        var fill = Picture(skip, "Countdown", MenuArt.Ring, Palette.Yellow, At.Center, new Vector2(0, 20), new Vector2(520, 520));
        Radial(fill);
        ui.levelFailedCountdownOutline = outline;
        ui.levelFailedCountdown = fill;
        // With no caption the font size of 0 is never used, and the icon takes the larger share of
        // the disc: 340 × 0.56, about 190 units.
        var retry = HolderButton(skip, "Retry", Palette.Green, At.Center, new Vector2(0, 20), new Vector2(340, 340), null, GameArt.Restart, 0f, round: true);
        // The button is made of several graphics. The group's alpha fades its face and icon along
        // with it, where the clip's colour curve reaches only the image on the button's own
        // object.
        retry.SceneObject.AddComponent<CanvasGroup>();
        ui.levelFailedRestartButtonRewarded = retry;
        Label(skip, "Retry Hint", "WATCH AN AD TO RETRY", 54f, Palette.White, At.Center, new Vector2(0, -340), new Vector2(960, 80));
        // Centre-anchored, not bottom: the safe-area grouping would move it away from its clip's path.
        ui.levelFailedContinueButton = TextButton(skip, "Continue", "NO, THANKS", At.Center, new Vector2(0, -640));
        // The curve paths "Retry" and "Continue" are the object names given above, so both must
        // stay direct children of this layout. The steps overlap: the panel is opaque at 0.2 s,
        // Retry fades in from 0.25 to 0.6 s, and Continue from 1.2 to 1.8 s.
        ui.levelFailedAllowSkipModeAnim = PanelAnimator(skip, UIModule.LEVEL_FAILED_PANEL_APPEAR_ADVANCED_STATE, new AnimationClip(UIModule.LEVEL_FAILED_PANEL_APPEAR_ADVANCED_STATE)
            .SetCurve("", ClipProperty.Alpha, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.2f, 1f)))
            .SetCurve("", ClipProperty.ScaleX, Pop(0f, 0.45f))
            .SetCurve("", ClipProperty.ScaleY, Pop(0f, 0.45f))
            .SetCurve("Retry", ClipProperty.ColorA, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.25f, 0f), (0.6f, 1f)))
            .SetCurve("Retry", ClipProperty.Alpha, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (0.25f, 0f), (0.6f, 1f)))
            // The way out appears only after the offer has been seen.
            .SetCurve("Continue", ClipProperty.ColorA, AnimationCurve.Through(CurveMode.Linear, (0f, 0f), (1.2f, 0f), (1.8f, 0.85f))));
    }

    /// <summary>
    /// Builds both reward layouts in full under one ribbon and gives the UI module each layout's
    /// root, amount text and buttons, so that either can be used without building anything more.
    /// </summary>
    static void BuildBonusLevelRewardMenu(Screens s)
    {
        var ui = s.UI;
        var menu = Fill(s.MenuCanvas, "Bonus Reward Menu");
        Element(s, menu, UIElementType.BonusLevelRewardMenu);
        Paint(Fill(menu, "Dim"), null, MenuDim, raycast: true);
        var ribbon = Ribbon(menu, "Ribbon", Palette.Orange, new Vector2(0, -250));
        Label(ribbon, "Caption", "BONUS LEVEL!", 100f, Palette.White, At.Center, new Vector2(0, 6), new Vector2(900, 170), shadow: false);

        // Rotating stick: stop the needle over the multiplier bar.
        var v1 = Fill(menu, "Stick Layout");
        ui.bonusLevelRewardV1 = v1;
        Label(v1, "Hint", "STOP THE NEEDLE!", 64f, Palette.White, At.Top, new Vector2(0, -470), new Vector2(960, 90));
        // The common pivot of this layout: the bar, its labels, the needle and the hub are all
        // placed from it, so moving the gauge means changing this one value.
        var barCentre = new Vector2(0, -110);
        // Place puts the middle of the picture at the given position, but the arc's centre lies
        // BarCentreFromBottom above its lower edge. Adding half the height and subtracting that
        // distance brings the arc's centre onto barCentre.
        var bar = Place(v1, "Multiplier Bar", At.Center, barCentre + new Vector2(0, MenuArt.BarSize.Y / 2 - MenuArt.BarCentreFromBottom), MenuArt.BarSize);
        Paint(bar, MenuArt.MultiplierBar, Palette.White);
        float previous = 0f;
        // Sectors are numbered from the middle outwards, and the outermost is x2. With three
        // bounds the loop runs four times and the labels read x5, x4, x3 and x2.
        int multiplier = MenuArt.SectorBounds.Length + 2;
        for (int i = 0; i <= MenuArt.SectorBounds.Length; i++)
        {
            // Bounds are angles from the vertical, in degrees, and hold for both sides. The last
            // sector has no bound of its own and ends at the bar's half angle.
            float bound = i < MenuArt.SectorBounds.Length ? MenuArt.SectorBounds[i] : MenuArt.BarHalfAngle;
            float mid = (previous + bound) / 2f;
            // The middle sector spans both sides of the vertical, so it gets one label at 0 rather
            // than at half its bound. The others get a mirrored pair: a sector from 10 to 30
            // degrees would be labelled at 20 and -20.
            SectorLabel(v1, barCentre, i == 0 ? 0f : mid, multiplier);
            if (i > 0) SectorLabel(v1, barCentre, -mid, multiplier);
            previous = bound;
            multiplier--;
        }
        var stickObject = Place(v1, "Stick", At.Center, barCentre, new Vector2(56, 450));
        var stickRect = (RectTransform)stickObject.Transform;
        // Moves the pivot to the needle's foot, so that it swings about that end and not about its
        // middle. The position is set again afterwards to put the foot on the bar's centre.
        stickRect.Pivot = new Vector2(0.5f, 0f);
        stickRect.AnchoredPosition = barCentre;
        Paint(stickObject, MenuArt.Needle, Palette.White);
        var stick = stickObject.AddComponent<Animator>();
        var swing = new AnimatorController("Stick");
        // One swing takes 1.6 s, from -70 to 70 degrees and back. The first and last keys are
        // equal, so the loop has no jump, and flat tangents slow the needle at both ends.
        swing.AddState("Swing", new AnimationClip("Swing") { Loop = true }
            .SetCurve("", ClipProperty.EulerZ, new AnimationCurve(CurveMode.Smooth,
                new Keyframe(0f, -70f, 0f, 0f), new Keyframe(0.8f, 70f, 0f, 0f), new Keyframe(1.6f, -70f, 0f, 0f))));
        stick.Controller = swing;
        // Real time keeps the needle moving even when the game's time scale is zero.
        stick.UpdateMode = AnimationUpdateMode.Unscaled;
        ui.bonusLevelRewardBarStick = stick;
        // The same bounds that placed the labels, so a needle angle can be matched to the sector
        // it points at. The clone keeps changes to the UI module's array out of MenuArt.
        ui.bonusLevelRewardBarStickAngles = (float[])MenuArt.SectorBounds.Clone();
        // The hub comes after the needle so that it covers the needle's foot.
        Picture(v1, "Hub Rim", GameArt.Circle, new Color(0.13f, 0.10f, 0.26f), At.Center, barCentre, new Vector2(110, 110));
        Picture(v1, "Hub", GameArt.Circle, Palette.Yellow, At.Center, barCentre, new Vector2(80, 80));
        ui.bonusLevelRewardV1Amount = RewardAmount(v1, new Vector2(0, -265));
        var ad1 = HolderButton(v1, "Claim", Palette.Green, At.Bottom, new Vector2(0, 370), new Vector2(640, 200), "CLAIM", GameArt.Play, 96f);
        // This layout hands over a pointer listener on the claim button's object, where the second
        // layout hands over the Button itself.
        ui.bonusLevelRewardV1AdButton = ad1.SceneObject.AddComponent<PointerEventListener>();
        ui.bonusLevelRewardV1ContinueButton = TextButton(v1, "Continue", "NO, THANKS", At.Bottom, new Vector2(0, 220), backing: true);

        // Predefined multiplier: a coin pile and one claim button with the multiplier on it.
        var v2 = Fill(menu, "Multiplier Layout");
        ui.bonusLevelRewardV2 = v2;
        Picture(v2, "Glow", GameArt.Circle, new Color(1f, 0.9f, 0.4f, 0.22f), At.Center, new Vector2(0, 130), new Vector2(680, 680));
        Picture(v2, "Coin Back Left", GameArt.Coin, Palette.White, At.Center, new Vector2(-150, 200), new Vector2(230, 230));
        Picture(v2, "Coin Back Right", GameArt.Coin, Palette.White, At.Center, new Vector2(150, 200), new Vector2(230, 230));
        Picture(v2, "Coin Front", GameArt.Coin, Palette.White, At.Center, new Vector2(0, 110), new Vector2(330, 330));
        Label(v2, "Hint", "MULTIPLY YOUR REWARD!", 64f, Palette.White, At.Top, new Vector2(0, -470), new Vector2(960, 90));
        ui.bonusLevelRewardV2Amount = RewardAmount(v2, new Vector2(0, -200));
        var claim = HolderButton(v2, "Claim", Palette.Green, At.Bottom, new Vector2(0, 400), new Vector2(700, 200), "x3 CLAIM", GameArt.Play, 80f);
        // The path follows the nesting made by HolderButton and Label: face, caption holder, front
        // text. If one of those names changes, the lookup gives null and the field stays empty
        // without an error here.
        ui.bonusLevelRewardV2ClaimText = claim.SceneObject.Transform.Find("Face/Caption/Text")?.SceneObject.GetComponent<Text>();
        ui.bonusLevelRewardV2AdButton = claim;
        ui.bonusLevelRewardV2ContinueButton = TextButton(v2, "Continue", "NO, THANKS", At.Bottom, new Vector2(0, 220), backing: true);
    }

    // ---- pieces ----

    static SceneObject Ribbon(SceneObject parent, string name, Color color, Vector2 pos)
    {
        var o = Place(parent, name, At.Top, pos, new Vector2(940, 190));
        // The lip is made before the face, which then covers all but its lowest 14 units. Callers
        // add their caption to the returned root, after both, so it draws on top.
        var lip = Fill(o, "Lip");
        ((RectTransform)lip.Transform).AnchoredPosition = new Vector2(0, -14);
        Paint(lip, GameArt.Button, color.Shaded(0.7f));
        Paint(Fill(o, "Face"), GameArt.Button, color);
        return o;
    }

    // A button whose own object carries the button, the lip image and a canvas-free face, so that
    // switching the button's object off hides all of it.
    static Button HolderButton(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size,
        string? caption, Sprite? icon, float fontSize, bool round = false)
    {
        // Here the root itself is painted as the lip and the face is raised 12 units, so a strip
        // of the darker colour shows below. MakeButton differs: there the Button sits on the face,
        // not on the root.
        var o = Place(parent, name, anchor, pos, size);
        var sprite = round ? GameArt.Circle : GameArt.Button;
        Paint(o, sprite, color.Shaded(0.72f), raycast: true);
        var face = Fill(o, "Face");
        ((RectTransform)face.Transform).AnchoredPosition = new Vector2(0, 12);
        var faceImage = Paint(face, sprite, color, raycast: true);
        var button = o.AddComponent<Button>();
        // Without this the button's state tint would have the lip, the image on its own object, as
        // the natural target instead of the visible face.
        button.TargetGraphic = faceImage;
        // Based on the shorter side, so the icon fits wide and round buttons alike: a captioned
        // 640 × 200 button gets an icon of 100 units.
        float iconSize = Math.Min(size.X, size.Y) * (caption == null ? 0.56f : 0.5f);
        if (icon != null && caption == null)
            Picture(face, "Icon", icon, Palette.White, At.Center, new Vector2(0, 4), new Vector2(iconSize, iconSize));
        else if (icon != null)
            Picture(face, "Icon", icon, Palette.White, At.Left, new Vector2(size.Y * 0.5f, 4), new Vector2(iconSize, iconSize));
        if (caption != null)
        {
            // Makes room for the icon by moving the caption right and narrowing its box by twice
            // as much, which keeps the box's right edge on the button's edge. At 640 × 200 the
            // shift is 72 and the width 496, so the box runs from 144 to 640.
            float shift = icon != null ? size.Y * 0.36f : 0f;
            Label(face, "Caption", caption, fontSize, Palette.White, At.Center, new Vector2(shift, 4), new Vector2(size.X - shift * 2, size.Y));
        }
        return button;
    }

    // A caption that is itself the button (its text is what fades in).
    static Button TextButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, bool backing = false)
    {
        // A soft pill behind keeps the caption readable over a busy level.
        if (backing) Picture(parent, name + " Backing", GameArt.Button, new Color(0.04f, 0.03f, 0.12f, 0.55f), anchor, pos, new Vector2(480, 100));
        // Made after the backing so that the caption draws over it. The two are siblings with the
        // same anchor, so GroupEdges moves both or neither.
        var o = Place(parent, name, anchor, pos, new Vector2(600, 110));
        // The text sits directly on the button's object, unlike Label, which nests it. A clip can
        // then fade it with a colour curve on the button's own path.
        var text = o.AddComponent<Text>();
        text.Content = caption;
        text.FontSize = 58f;
        text.Bold = true;
        text.Color = SoftWhite;
        // The text is the only graphic on this object, so it has to take the raycasts; MakeText
        // turns them off for ordinary labels.
        text.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = text;
        return button;
    }

    /// <summary>
    /// Returns the front text of the amount; MakeText has already linked it to its shadow text. The
    /// pill is anchored to the centre, so the safe-area grouping leaves it in place.
    /// </summary>
    static Text RewardAmount(SceneObject parent, Vector2 pos)
    {
        var pill = Place(parent, "Reward", At.Center, pos, new Vector2(460, 150));
        Paint(pill, GameArt.Button, CardColor);
        Picture(pill, "Coin", GameArt.Coin, Palette.White, At.Left, new Vector2(80, 0), new Vector2(116, 116));
        return Label(pill, "Amount", "100", 92f, Palette.Yellow, At.Center, new Vector2(50, 4), new Vector2(300, 140));
    }

    /// <summary>
    /// Puts a label halfway between the bar's inner and outer radius. Angles count anticlockwise
    /// from straight up, hence the minus on the sine: at 90 degrees the label would lie directly
    /// left of the centre.
    /// </summary>
    static void SectorLabel(SceneObject parent, Vector2 centre, float degrees, int multiplier)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float r = (MenuArt.BarInner + MenuArt.BarOuter) / 2f;
        var pos = centre + new Vector2(-MathF.Sin(a) * r, MathF.Cos(a) * r);
        // The side in the name keeps the two labels of a mirrored pair apart. The x5 label is set
        // larger than the rest.
        var label = Label(parent, "x" + multiplier + (degrees < 0 ? " Right" : degrees > 0 ? " Left" : ""), "x" + multiplier, multiplier == 5 ? 76f : 60f,
            Palette.White, At.Center, pos, new Vector2(150, 90));
        // Label returns the front text, whose parent is the holder. Turning the holder tilts the
        // text and its shadow together, so the caption follows the arc.
        label.Transform.Parent!.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    /// <summary>
    /// Makes an image a full ring that empties as its fill amount drops from 1 to 0. Call it after
    /// Paint, which sets the type to sliced for a sprite with a border and would undo the filled
    /// type.
    /// </summary>
    static void Radial(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        // Draining anticlockwise from the top, like a clock hand running back.
        image.FillClockwise = false;
        image.FillAmount = 1f;
    }

    // Scales 0.6 → 1.08 → 1: a quick pop.
    static AnimationCurve Pop(float start, float length)
        => new(CurveMode.Smooth, new Keyframe(start, 0.6f, 0f, 0f), new Keyframe(start + length * 0.6f, 1.08f, 0f, 0f), new Keyframe(start + length, 1f, 0f, 0f));

    // A UI animator on real time whose only state is also its default state, so the state that
    // is read before the animator evaluates a new play is the same one.
    static Animator PanelAnimator(SceneObject panel, string state, AnimationClip clip)
    {
        var animator = panel.AddComponent<Animator>();
        var controller = new AnimatorController(panel.Name);
        // The state carries the name the caller passes, a UIModule constant, so code that plays
        // the entrance by that constant finds it.
        controller.AddState(state, clip);
        animator.Controller = controller;
        animator.UpdateMode = AnimationUpdateMode.Unscaled;
        return animator;
    }

    // ---- safe area and frame-rate counter ----

    /// <summary>
    /// Groups the edge-anchored pieces of each screen into one panel per edge, and lets a
    /// compensator push those panels clear of notches, gesture bars and the banner.
    /// </summary>
    static void BuildSafeAreaPanels(Screens s)
    {
        // Both lists collect panels from all the screens, so one compensator can serve the HUD and
        // the menus.
        var tops = new List<RectTransform?>();
        var bottoms = new List<RectTransform?>();
        GroupEdges(s.HudCanvas, tops, bottoms);
        // GroupEdges looks only at direct children, so nested layouts need entries of their own.
        // They are still found after their parent has been grouped, because a layout that fills
        // its parent is not moved. Paths that don't exist are skipped.
        string[] screens = ["Main Menu", "Shop Menu", "Level Completed Menu", "Level Failed Menu/Restart Only", "Level Failed Menu/Allow Skip",
            "Bonus Reward Menu", "Bonus Reward Menu/Stick Layout", "Bonus Reward Menu/Multiplier Layout"];
        foreach (var path in screens)
            if (s.MenuCanvas.Transform.Find(path) is { } screen) GroupEdges(screen.SceneObject, tops, bottoms);
        var compensator = s.UIObject.AddComponent<NotchCompensator>();
        // The canvases match the 1920-unit reference height.
        compensator.referenceResolution = 1920f;
        // The lists are copied here, so a screen grouped after this point would not reach the
        // compensator.
        compensator.topPanels = tops.ToArray();
        compensator.bottomPanels = bottoms.ToArray();

        var fpsText = s.HudCanvas.Transform.Find("FPS Counter/Label/Text")?.SceneObject;
        // The counter is optional: without a text at that path no display is added.
        if (fpsText != null && fpsText.GetComponent<Text>() != null)
        {
            var fps = fpsText.AddComponent<FPSDisplay>();
            fps.fpsColors = [new FPSColor(Palette.Red, 0), new FPSColor(Palette.Yellow, 30), new FPSColor(Palette.Green, 50)];
        }
    }

    /// <summary>
    /// GroupEdges treats a child at least this wide as a full band and leaves it alone; a 940-unit
    /// ribbon is narrower and gets moved.
    /// </summary>
    const float ReferenceWidth = 1080f;

    /// <summary>
    /// Moves the narrow children anchored to the top or bottom edge into one panel per edge and
    /// adds each new panel to the matching list. A panel is made only when its first child turns
    /// up, so a screen without such pieces adds nothing.
    /// </summary>
    static void GroupEdges(SceneObject screen, List<RectTransform?> tops, List<RectTransform?> bottoms)
    {
        SceneObject? top = null, bottom = null;
        var t = screen.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child) continue;
            // Bands as wide as the screen (shades, backdrops) stay flush with their edge.
            if (child.AnchorMax.X - child.AnchorMin.X >= 1f || child.SizeDelta.X >= ReferenceWidth) continue;
            // Both anchors must lie on the edge. A child stretched from bottom to top meets
            // neither test and stays where it is, as do centred ones.
            bool atTop = child.AnchorMin.Y >= 1f && child.AnchorMax.Y >= 1f;
            bool atBottom = child.AnchorMin.Y <= 0f && child.AnchorMax.Y <= 0f;
            if (!atTop && !atBottom) continue;
            // An alias for whichever variable belongs to this edge, so the panel assigned below is
            // remembered for later children.
            ref var panel = ref atTop ? ref top : ref bottom;
            if (panel == null)
            {
                // The panel fills the screen and so has the same rectangle, which lets children
                // keep their anchors and offsets unchanged.
                panel = Fill(screen, atTop ? "Top Safe Panel" : "Bottom Safe Panel");
                // Fill adds the panel as the last child, which would draw it over everything. It
                // takes the slot of the first child it will hold instead; later children of that
                // edge are drawn from this slot too.
                panel.Transform.SetSiblingIndex(i);
                (atTop ? tops : bottoms).Add((RectTransform)panel.Transform);
                // The insertion pushed the child one place on, so the index follows it.
                i++;
            }
            // Passing false keeps the local placement. Removing the child slides the next sibling
            // into its index, so the step back below stops the loop from skipping it. With a new
            // panel at 3, the child is at 4; once it leaves, i drops to 3 and the loop resumes at
            // 4.
            child.SetParent(panel.Transform, false);
            i--;
        }
    }
}
