using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Animation;
using Stamps.Engine.Assets;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>Builds the letter hub: the envelope, the sheet with its pages, sections, icons and stamps, the covers and hints.</summary>
public static class MessageScene
{
    static readonly Color Ink = Color.FromHex("#3A2E2A");
    static readonly Color Paper = Color.FromHex("#FBF4E6");
    static readonly Color Desk = GameConstants.ColorTone.GetLevelThemeColor(LevelId.MainMenu);
    // The letter's lines and the stamps' names are written as large as the ruled page leaves room
    // for, so they read at a desk as well as in a hand: half a rule's pitch and more.
    const float LineSize = 0.28f;
    // The title page shares its sheet with the title and an icon, so its lines stay a little smaller
    // and its stamps a little closer: a long language still keeps the row and its names on the page.
    const float TitlePageLineSize = 0.25f;
    const float TitlePageStampClearance = 1.0f;
    const float StampNameSize = 0.21f;
    const float StampNameTop = -0.72f;
    const float LineWidth = 3.8f;
    // The title page's words stay inside the decorations in the margins (at x ±1.85 and beyond).
    const float TitleWidth = 3.0f;
    const float SignOffWidth = 3.4f;
    const float TitleSize = 0.6f;
    // The closed envelope sits a little above the middle of the view. The sheet waits inside it,
    // its head just under the envelope's mouth, so that after the show's rise (PaperRiseUnits)
    // the letter's head page lands on the middle of the view.
    const float EnvelopeY = 1.5f;
    const float SheetInEnvelopeY = -1.35f;
    const float LetterStartScale = 0.88f;
    const int PaperOrder = 5;
    const int DeskOrder = -10;
    // The rules a section's lines start on, and the room kept from the last line to the stamps' middle.
    const int SectionFirstRule = 5;
    const int TitleFirstRule = 10;
    const float StampClearance = 1.1f;
    // A stamp's slot in its row is 1.35 wide; its name and its "coming soon" line keep inside it,
    // a long one taking two lines under the stamp.
    const float ComingSoonLineWidth = 1.3f;
    const int EnvelopeOrder = 20;
    const int CoverOrder = 200;
    // Above the letter's buttons and panels, under the camera's flash.
    const int InputBlockerOrder = 800;
    // Beside an icon 1.3 units wide: the finger's tip (its picture's top-left) just at the icon's lower right.
    static readonly Vector2 HoldHintOffset = new(0.78f, -0.64f);
    const float HoldHintWidth = 0.95f;

    /// <summary>The hub's template, registered under <see cref="LevelId.MainMenu"/>.</summary>
    public static readonly Template Template = new("Level_Message", Build);

    static GameObject Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var assets = runtime.Assets;
        var sounds = runtime.Audio.Sounds;
        var root = scene.Create("Level_Message");
        var hub = new Level_Message
        {
            LevelId = LevelId.MainMenu,
            WriteWordsAudioClip = sounds.Get(MessageSounds.WriteWords),
            ZoomInAudioClip = sounds.Get(MessageSounds.ZoomIn),
            ZoomOutAudioClip = sounds.Get(MessageSounds.ZoomOut),
            LetterSlideAudioClip = sounds.Get(MessageSounds.LetterSlide),
        };

        // The desk the letter lies on, with a few things around it, seen in a wide window.
        Art.Backdrop(root, "desk/desk.svg", DeskOrder);

        // The sheet and its pages.
        var carrier = root.AddChild("Paper", new Vector3(0, SheetInEnvelopeY, 0));
        var letter = carrier.AddChild("LetterPaper");
        letter.Transform.LocalScale = new Vector3(LetterStartScale, LetterStartScale, 1);
        hub.Paper = carrier;
        hub.LetterPaper = letter;
        var sheet = assets.LoadSprite("hub/paper.svg");
        for (int i = 0; i < MessageLayout.PageCount; i++)
        {
            var page = letter.AddChild("Page" + i, new Vector3(0, -MessageLayout.PageHeight * i, 0));
            page.AddComponent(new SpriteRenderer { Sprite = sheet, Size = new Vector2(MessageLayout.PaperWidth, MessageLayout.SheetHeight), SortingOrder = PaperOrder });
            hub.MoveDestinations.Add(page.Transform);
        }

        var misc = root.AddComponent(new LetterMiscTexts());
        hub.LetterMiscTexts = misc;

        // Page 0: the head of the letter.
        var head = hub.MoveDestinations[0].GameObject;
        var canvas4 = head.AddChild("LetterCanvas4");
        misc.HeartTo = Text(canvas4, "To", new Vector2(-1.7f, 3.6f), 0.42f, TextAlign.Left, new Vector2(0, 0.5f));
        misc.StudioFrom = Text(canvas4, "From", new Vector2(-1.7f, 2.9f), 0.27f, TextAlign.Left, new Vector2(0, 0.5f));
        canvas4.AddComponent(new RuledLines { FirstRule = 1, GapRules = 0, Texts = { misc.HeartTo, misc.StudioFrom } });
        hub.LetterCanvas4 = canvas4;
        var canvas6 = head.AddChild("LetterCanvas6");
        misc.HeadFlower = Art.Sprite(canvas6, "Flower", "title_flower.svg", new Vector2(1.75f, 4.1f), PaperOrder + 1, 0.6f).transform; // in the corner, clear of a long greeting
        hub.LetterCanvas6 = canvas6;
        var other = head.AddChild("OtherLetterParts");
        Art.Sprite(other, "Leaf", "title_leaf.svg", new Vector2(-1.6f, -3.6f), PaperOrder + 1, 0.6f);
        Art.Sprite(other, "Star", "title_star.svg", new Vector2(1.7f, -3.3f), PaperOrder + 1, 0.5f);
        // A cup of tea drawn under the greeting, as a letter written at a kitchen table would have.
        Art.Sprite(other, "Teacup", "head_teacup.svg", new Vector2(0, 0.4f), PaperOrder + 1, 1.8f);
        hub.OtherLetterParts = other;

        // Page 2: the title page.
        var titlePage = hub.MoveDestinations[2].GameObject;
        var logo = Art.Sprite(titlePage, "GameTitleLogo", "logo.svg", new Vector2(0, 3.3f), PaperOrder + 1, 1.3f);
        hub.GameTitleLogo = logo.gameObject;
        // The title and subtitle keep to the middle of the page; the decorations sit in the
        // margins beside them, so even the longest subtitle (it wraps) never runs under one.
        hub.GameTitleText = Text(titlePage, "GameTitle", new Vector2(0, 2.3f), TitleSize);
        hub.GameSubtitleText = Text(titlePage, "GameSubtitle", new Vector2(0, 1.88f), 0.24f, TextAlign.Center, new Vector2(0.5f, 1f), TitleWidth);
        misc.IntroGameTitle = hub.GameTitleText;
        // A long title word is written smaller rather than broken.
        misc.IntroGameTitleWidth = TitleWidth;
        misc.IntroGameTitleSize = TitleSize;
        hub.GameTitleText.LayOutWhenHidden = true; // laid out before the title page reveals it, so nothing jumps then
        misc.IntroGameSubtitle = hub.GameSubtitleText;
        string[] deco = ["title_flower", "title_leaf", "title_star", "title_flower", "title_star", "title_leaf"];
        Vector2[] decoAt = [new(-1.8f, 3.7f), new(1.85f, 3.35f), new(-1.95f, 2.55f), new(1.9f, 2.2f), new(-1.85f, 1.3f), new(1.95f, 1.0f)];
        for (int i = 0; i < deco.Length; i++)
            hub.GameTitleIntroImages.Add(Art.Sprite(titlePage, "Intro" + i, $"{deco[i]}.svg", decoAt[i], PaperOrder + 1, 0.45f));

        // Sections, their icons and stamps.
        foreach (var layout in MessageLayout.Sections)
            hub.LetterSections.Add(BuildSection(runtime, assets, hub, hub.MoveDestinations[layout.ScrollIndex].GameObject, layout));

        // The sign-off.
        var end = hub.MoveDestinations[MessageLayout.EndingIndex].GameObject;
        misc.ThanksForPlaying = Text(end, "Thanks", new Vector2(0, 3.0f), 0.34f, TextAlign.Center, new Vector2(0.5f, 0.5f), LineWidth);
        hub.GameEndingText = Text(end, "GameEnding", new Vector2(0, 1.6f), LineSize, TextAlign.Center, new Vector2(0.5f, 0.5f), LineWidth);
        // The sign-off keeps to the right, as a hand signs a letter.
        misc.Heart = Text(end, "Heart", new Vector2(1.8f, 0.2f), 0.26f, TextAlign.Right, new Vector2(1, 0.5f), SignOffWidth);
        misc.StudioName = Text(end, "StudioName", new Vector2(1.8f, -0.4f), 0.34f, TextAlign.Right, new Vector2(1, 0.5f), SignOffWidth);
        misc.CreditsBy = Text(end, "CreditsBy", new Vector2(1.8f, -1.0f), 0.24f, TextAlign.Right, new Vector2(1, 0.5f), SignOffWidth);
        var seal = Art.Sprite(end, "Seal", "seal.svg", new Vector2(-1.2f, -2.2f), PaperOrder + 1, 0.9f);
        // The sign-off's three lines follow each other, a blank rule under the last words.
        end.AddComponent(new RuledLines
        {
            Below = seal.transform, BelowRestY = -2.2f, BelowClearance = 0.9f,
            FirstRule = 2, GapRules = 1, Texts = { misc.ThanksForPlaying, hub.GameEndingText, misc.Heart, misc.StudioName, misc.CreditsBy },
            GapBefore = { [misc.StudioName] = 0, [misc.CreditsBy] = 0 },
        });

        // The envelope, in front of the sheet until it slides away.
        var envelope = root.AddChild("Envelope", new Vector3(0, EnvelopeY, 0));
        var body = Art.Sprite(envelope, "Body", "envelope_body.svg", new Vector2(0, -1.0f), EnvelopeOrder, 4.4f).gameObject;
        // The desk below the envelope hides the rest of the sheet until the envelope slides away.
        var desk = body.AddChild("DeskCover", new Vector3(0, -11.2f, 0));
        desk.AddComponent(new SpriteRenderer { Sprite = Stamps.Engine.Rendering.Sprite.Solid(new Vector2(40, 20)), Size = new Vector2(40, 20), Color = Desk, SortingOrder = EnvelopeOrder - 1 });
        Art.Sprite(body, "Shadow", "desk/shadow.svg", new Vector2(0.05f, -1.75f), EnvelopeOrder - 1, 4.8f);
        // A few things on the desk around the envelope: they lie there while it drops in, and
        // leave with its body when it slides away.
        var deskThings = root.AddChild("DeskThings", new Vector3(0, EnvelopeY, 0));
        var things = deskThings.AddChild("Things");
        Art.Sprite(things, "Pen", "desk/pen.svg", new Vector2(1.3f, -3.2f), EnvelopeOrder - 1, 2.2f);
        // The sprig lies beside the envelope's mouth, under the sheet as it comes out.
        Art.Sprite(things, "Sprig", "desk/sprig.svg", new Vector2(-1.45f, 3.6f), PaperOrder - 1, 1.4f);
        deskThings.AddComponent(new DeskThings { Body = body.Transform, Things = things });
        var lid = envelope.AddChild("Lid", new Vector3(0, 0.5f, 0));
        var lidArt = Art.Sprite(lid, "LidArt", "envelope_lid.svg", new Vector2(0, -1.0f), EnvelopeOrder + 1, 4.4f);
        var lidSeal = Art.Sprite(lid, "Seal", "seal.svg", new Vector2(0, -1.6f), EnvelopeOrder + 2, 0.9f);
        hub.LetterBody = body;
        hub.LetterLid = lid;
        // The flap is part of the envelope's back: folded open, it lies behind the sheet coming out.
        var relay = envelope.AddComponent(new Message_Letter
        {
            Level_Message = hub, PaperFoldAudioClip = sounds.Get(MessageSounds.PaperFold), Lid = lid.Transform,
            FoldedBackOffset = EnvelopeOrder + 2 - (PaperOrder - 1),
        });
        relay.LidLayers.Add((lidArt, lidArt.SortingOrder));
        relay.LidLayers.Add((lidSeal, lidSeal.SortingOrder));
        hub.LetterAnimator = envelope.AddComponent(new Animator())
            .AddState(Level_Message.OpenLetterState, MessageAnimations.OpenLetter())
            .AddState("ShowLetter", MessageAnimations.ShowLetter())
            .AddTransition(Level_Message.OpenLetterState, "ShowLetter", Level_Message.ShowLetterTrigger);

        // Hints and covers.
        var swipe = Art.Sprite(root, "SwipeUpTutorial", "hint_swipe.svg", new Vector2(0, -2.6f), CoverOrder - 10, 1.0f).gameObject;
        swipe.Transform.LocalMoveBy(new Vector3(0, 0.5f, 0), 0.9f, Ease.InOutSine).SetLoops(-1, Stamps.Engine.Tweening.LoopType.Yoyo);
        swipe.SetActive(false);
        hub.SwipeUpTutorial = swipe;
        // The hint is put on the icon it points at; the finger itself sits beside it, low on the
        // right, its tip at the icon's edge, pressing toward it, in ink that reads on the paper.
        var hold = root.AddChild("PressAndHoldTutorial");
        var finger = Art.Sprite(hold, "Finger", "hint_hold.svg", HoldHintOffset, CoverOrder - 10, HoldHintWidth).gameObject;
        finger.Transform.LocalMoveBy(new Vector3(-0.07f, 0.07f, 0), 0.6f, Ease.InOutSine).SetLoops(-1, Stamps.Engine.Tweening.LoopType.Yoyo);
        hold.SetActive(false);
        hub.PressAndHoldTutorial = hold;
        // A clear screen-wide target over every button of the letter: while it shows, no touch reaches them.
        var blocker = root.AddUiChild("InputBlocker");
        blocker.AddComponent(new Canvas { SortingOrder = InputBlockerOrder }).RectTransform.FillParent();
        blocker.AddUiChild("Catch").AddComponent(new UiImage { Color = Color.White.WithAlpha(0f), RaycastTarget = true }).RectTransform.FillParent();
        blocker.SetActive(false);
        hub.InputBlocker = blocker;
        hub.EnterLevelBg = Cover(root, "EnterLevelBg", assets, CoverOrder);
        var exitCanvas = root.AddChild("ExitLevelCanvas");
        hub.ExitLevelCanvas = exitCanvas;
        hub.ExitLevelBg = Cover(exitCanvas, "ExitLevelBg", assets, CoverOrder + 1);

        Panels.HubPanelsScene.Build(hub, root);
        root.AddComponent(hub);
        hub.Envelope = root.AddComponent(new LetterEnvelope { Hub = hub });
        hub.Scroll = root.AddComponent(new LetterScroll { Hub = hub });
        hub.TitlePage = root.AddComponent(new LetterTitlePage { Hub = hub });
        hub.Dive = root.AddComponent(new LetterDive { Hub = hub });
        hub.Offers = root.AddComponent(new LetterOffers { Hub = hub });
        hub.Panels = root.AddComponent(new LetterPanels { Hub = hub });
        hub.Keys = root.AddComponent(new LetterKeys { Hub = hub });
        return root;
    }

    static LetterSection BuildSection(Runtime runtime, AssetStore assets, Level_Message hub, GameObject page, MessageLayout.Section layout)
    {
        bool titlePage = layout.ScrollIndex == 2;
        // On the title page the icon sits low enough to leave the subtitle two lines above it.
        float top = titlePage ? 0.05f : 2.9f;
        var holder = page.AddChild("Section" + layout.Index);
        var section = new LetterSection { LevelMessage = hub, SectionIndex = layout.Index, LetterScrollIndex = layout.ScrollIndex };
        section.MainMenuSectionAnimation = MessageIcons.Build(runtime, assets, holder, section, layout, new Vector2(0, top), PaperOrder + 1);

        // The lines are written on the paper's rules, a blank rule between them (none on the
        // crowded title page); the stamps wait below them and step down when the words need room.
        var ruled = new RuledLines { FirstRule = titlePage ? TitleFirstRule : SectionFirstRule, GapRules = titlePage ? 0 : 1, BelowClearance = titlePage ? TitlePageStampClearance : StampClearance };
        for (int i = 0; i < layout.Lines; i++)
        {
            var line = Text(holder, "Line" + i, new Vector2(0, MessageLayout.RuleY(ruled.FirstRule)), titlePage ? TitlePageLineSize : LineSize, TextAlign.Center, new Vector2(0.5f, 0.5f), LineWidth);
            section.Texts.Add(line);
            ruled.Texts.Add(line);
        }

        float stampY = titlePage ? -3.25f : -1.0f;
        var row = holder.AddChild("Stamps", new Vector3(0, stampY, 0));
        ruled.Below = row.Transform;
        ruled.BelowRestY = stampY;
        int n = layout.Levels.Length;
        var rowFace = row.AddComponent(new StampRowFace());
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) / 2f) * 1.35f;
            var stamp = BuildStamp(assets, hub, row, layout.Levels[i], layout.ScrollIndex, new Vector2(x, 0), i);
            section.LevelStamps.Add(stamp);
            if (stamp.LevelTitle is { } name) rowFace.Names.Add(name);
        }

        if (layout.Index == LetterSection.SupportSectionIndex)
        {
            var support = row.AddChild("Support");
            section.SupportCanvasGroup = support.AddComponent(new CanvasGroup { Alpha = 0f });
            var line = Text(support, "SupportLine", new Vector2(0, -1.75f), 0.26f, TextAlign.Center, new Vector2(0.5f, 0.5f), LineWidth);
            hub.LetterMiscTexts!.EndingSupport = line;
            section.SupportTexts.Add(line);
        }
        holder.AddComponent(ruled);
        holder.AddComponent(section);
        return section;
    }

    static LevelStamp BuildStamp(AssetStore assets, Level_Message hub, GameObject parent, LevelId level, int scrollIndex, Vector2 at, int slot)
    {
        var obj = parent.AddChild("Stamp_" + level, new Vector3(at, 0));
        // A faint hit area the size of the stamp, so the press lands however the picture wobbles.
        obj.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/cover.svg"), Size = new Vector2(1.15f, 1.4f), Alpha = 0.01f, SortingOrder = PaperOrder });
        var tap = obj.AddComponent(new TapGesture());
        // The stamp: a perforated sheet in its level's colour with a soft shadow on the paper,
        // and a pale window of the same colour the picture sits in.
        var frame = obj.AddChild("Frame");
        var theme = GameConstants.ColorTone.GetLevelThemeColor(level);
        var stampSize = new Vector2(1.0f, 1.25f);
        var edge = assets.LoadSprite("hub/stamp_edge.svg");
        frame.AddComponent(new SpriteRenderer { Sprite = edge, Size = stampSize, Color = theme, SortingOrder = PaperOrder + 2 });
        var shadow = frame.AddChild("Shadow", new Vector3(0.03f, -0.04f, 0));
        shadow.AddComponent(new SpriteRenderer { Sprite = edge, Size = stampSize, Color = Ink.WithAlpha(0.22f), SortingOrder = PaperOrder + 1 });
        var window = frame.AddChild("Window");
        window.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/stamp_inner.svg"), Size = stampSize, Color = Color.Lerp(theme, Color.White, 0.82f), SortingOrder = PaperOrder + 3 });
        var image = obj.AddChild("Picture");
        image.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite($"hub/stamps/{level}.svg"), Size = new Vector2(0.72f, 0.86f), SortingOrder = PaperOrder + 4 });
        // The postmark's ring lands on the stamp's top corner, its waves running out onto the paper.
        var mark = obj.AddChild("Postmark", new Vector3(0.52f, 0.3f, 0));
        mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (slot % 2 == 0 ? -0.22f : 0.18f));
        mark.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/postmark.svg"), Size = new Vector2(1.1f, 0.66f), SortingOrder = PaperOrder + 5 });
        mark.SetActive(false);
        // A level still being made: a small hourglass badge on the stamp's lower corner.
        var soon = obj.AddChild("ComingSoon", new Vector3(0.4f, -0.5f, 0));
        soon.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/soon.svg"), Size = new Vector2(0.42f, 0.42f), SortingOrder = PaperOrder + 6 });
        soon.SetActive(false);
        var title = Text(obj, "Title", new Vector2(0, StampNameTop), StampNameSize, TextAlign.Center, new Vector2(0.5f, 1f), ComingSoonLineWidth);
        // The "coming soon" line shows where the title is; the title steps aside for it.
        var soonLine = Text(obj, "ComingSoonLine", new Vector2(0, StampNameTop), StampNameSize, TextAlign.Center, new Vector2(0.5f, 1f), ComingSoonLineWidth);
        soonLine.gameObject.SetActive(false);
        var sounds = obj.Scene.Runtime.Audio.Sounds;
        var stamp = new LevelStamp
        {
            Level_Message = hub, LevelId = level, NoIcon = mark, Button = tap, ScrollIndex = scrollIndex, LevelTitle = title,
            StampImageObject = image, StampFrameObject = frame, ComingSoonObject = soon, RowX = at.X,
            ComingSoonText = soonLine, ComingSoonAudioClip = sounds.Get(MessageSounds.ComingSoon), PostmarkAudioClip = sounds.Get(MessageSounds.Postmark),
        };
        obj.AddComponent(stamp);
        return stamp;
    }

    static SpriteRenderer Cover(GameObject parent, string name, AssetStore assets, int order)
    {
        var obj = parent.AddChild(name);
        return obj.AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite("hub/cover.svg"), Size = new Vector2(80, 160), Color = Paper, SortingOrder = order, CoversWindow = true });
    }

    /// <summary>The letter's pictures.</summary>
    internal static SceneArt Art { get; } = new("hub");

    internal static TextMesh Text(GameObject parent, string name, Vector2 at, float size, TextAlign align = TextAlign.Center, Vector2? pivot = null, float maxWidth = 0)
    {
        var obj = parent.AddChild(name, new Vector3(at, 0));
        return obj.AddComponent(new TextMesh
        {
            // A hand fills the lines of a letter evenly rather than leaving one word alone on the last.
            FontSize = size, Color = Ink, Align = align, Pivot = pivot ?? new Vector2(0.5f, 0.5f), MaxWidth = maxWidth, BalanceLines = true,
            Font = LocalizationManager.Instance.CurrentLanguageFont, SortingOrder = PaperOrder + 2,
        });
    }
}
