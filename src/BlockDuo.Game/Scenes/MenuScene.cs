/*
 * Builds the whole menu in one pass. Build creates the controller component first, then the
 * canvas, then calls the methods of Layout roughly from the top of the screen to the bottom, with
 * the privacy panel last. Layout shares one UI builder, sprite set, theme and controller among its
 * methods; it binds controller methods as click handlers and stores in the controller's fields the
 * elements that must stay reachable after the build. Nothing flows: each section sits at fixed
 * canvas coordinates with y down, so changing one height means checking its neighbours by number.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Animation;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Game.Art;
using BlockDuo.Game.Shared;
using MenuController = BlockDuo.Game.Menu.Menu;

namespace BlockDuo.Game.Scenes;

/// <summary>
/// The scene data of the menu, in the look of the mode scenes (the first theme): the logo and title,
/// the two mode cards with a small picture of each board, the language button, a row of round buttons
/// (share, rate, privacy, quit), the share note, and the hidden privacy panel with its two tabs and a
/// scrolling text.
/// </summary>
public static class MenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneNames.Menu;

    /// <summary>Size of a mode card in canvas units.</summary>
    public static readonly Vector2 ModeCardSize = new(960f, 310f);

    /// <summary>Canvas y of the tops of the two mode cards.</summary>
    public static IReadOnlyList<float> ModeCardTops { get; } = Array.AsReadOnly([550f, 895f]);

    /// <summary>Canvas y of the centres of the round buttons.</summary>
    public const float RoundRowY = 1545f;

    /// <summary>Diameter of the round buttons.</summary>
    public const float RoundButtonSize = 150f;

    /// <summary>Font size of the privacy and terms texts.</summary>
    public const float PrivacyFontSize = 38f;

    private const string Table = MenuController.TextTable;
    private static readonly ColorRgba s_shadow = new(0f, 0f, 0f, 0.35f);

    // The block puzzle picture: a 5 × 5 board with a few pieces and a row about to clear (colour, -1 empty).
    private static readonly int[,] s_blockBoard =
    {
        { -1, -1, 0, -1, -1 },
        { -1, -1, 0, 5, -1 },
        { 2, 2, 0, 5, 5 },
        { 2, 3, 3, 3, -1 },
        { 4, 4, -1, 1, 1 },
    };

    // The slide puzzle picture: rows of blocks (start column, width, colour) on a board 6 columns wide.
    private static readonly (int Row, int Column, int Width, int Colour)[] s_slideBlocks =
    [
        (1, 4, 2, 5),
        (2, 0, 2, 1),
        (2, 3, 1, 0),
        (3, 0, 3, 2),
        (3, 4, 1, 4),
        (4, 0, 1, 3),
        (4, 2, 4, 6),
    ];

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene, GameSprites sprites)
    {
        // Colours are read from this one theme while the elements are built and are not registered
        // with a theme switcher, so a different theme needs a rebuild of the scene.
        var theme = ThemePresets.Midnight;

        SceneBackdrop.Build(scene, sprites, theme);

        var controllers = scene.CreateObject("Controllers");
        controllers.CreateChild("PlayerPrefsManager").AddComponent<PlayerPrefsManager>();
        // Must exist before the layout runs: handlers such as menu.ShareApp are bound to this
        // instance, and the layout methods write its fields.
        var menu = controllers.CreateChild("Menu").AddComponent<MenuController>();

        var ui = new UiBuilder(scene);
        var canvas = ui.Canvas("Menu Canvas", 0).Transform;
        var layout = new Layout(ui, sprites, theme, menu);
        layout.Header(canvas);
        // Card tops plus ModeCardSize.Y set the spacing: the first card covers 550 to 860, the
        // second 895 to 1205, and the language caption begins at 1240, which leaves 35 units after
        // each card.
        layout.ModeCard(canvas, "Block Puzzle Card", ModeCardTops[0], "MenuBlockPuzzleTitle", "MenuBlockPuzzleText", menu.Settings_BlockGameButton,
            picture => layout.BlockBoardPicture(picture));
        layout.ModeCard(canvas, "Slide Puzzle Card", ModeCardTops[1], "MenuSlidePuzzleTitle", "MenuSlidePuzzleText", menu.Settings_SlideBlockButton,
            picture => layout.SlideBoardPicture(picture));
        layout.LanguageButton(canvas);
        layout.RoundRow(canvas);
        // Reads the version through the scene's engine, so the scene must already belong to an
        // engine with its services set when Build is called.
        layout.Footer(canvas, scene.Engine.Services.App.Version);
        layout.ShareConfirmation(canvas);
        // Added after the canvas's other children because the panel has to cover them when it is
        // opened.
        layout.PrivacyPanel(canvas);
    }

    /// <summary>Lays out the menu's elements and hands them to the controller.</summary>
    private sealed class Layout(UiBuilder ui, GameSprites sprites, Theme theme, MenuController menu)
    {
        /// <summary>
        /// Side of the square picture. Centred in a card 310 high, it leaves 30 units above and
        /// below; the text column and both board pictures derive their measures from it.
        /// </summary>
        private const float PictureSize = 250f;

        public void Header(Transform canvas)
        {
            const float cell = 84f;
            const float gap = cell * LogoArt.GapPerCell;
            var logo = ui.Element("Logo", canvas);
            // A row of n cells has n - 1 gaps between them, so three columns would take 3 × 84
            // plus two gaps. Counting the gaps this way keeps the centred logo free of an empty
            // strip at its right and bottom.
            var logoSize = new Vector2((LogoArt.Columns * cell) + ((LogoArt.Columns - 1) * gap), (LogoArt.Rows * cell) + ((LogoArt.Rows - 1) * gap));
            logo.Set(new Vector2(0.5f, 0f), new Vector2(0f, 110f), logoSize, new Vector2(0.5f, 0f));
            foreach (var (x, y, colour) in LogoArt.Cells)
            {
                // The sprite is requested for the piece colour itself, so the image is tinted
                // white to leave that colour unchanged.
                var image = ui.Image($"Logo Cell {x},{y}", logo.Transform, sprites.CellOfColor(theme.pieceColors[colour]), ColorRgba.White);
                // Cells step by cell + gap from the logo's top-left corner; the cell in the last
                // column therefore ends exactly at the width computed above.
                image.Rect.Set(Vector2.Zero, new Vector2(x * (cell + gap), y * (cell + gap)), new Vector2(cell, cell), Vector2.Zero);
            }

            var title = ui.Label("Title", canvas, 124f, true, theme.color_ScoreText);
            title.Content = "BlockDuo";
            title.ShadowColor = s_shadow;
            title.Wrap = false;
            // The title covers 300 to 450 and the tagline starts right at 450 and ends at 514, 36
            // units above the first mode card.
            title.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(960f, 150f), new Vector2(0.5f, 0f));

            var tagline = ui.LocalizedLabel("Tagline", canvas, Table, "MenuTagline", 44f, false, theme.color_PanelTexts);
            tagline.ShrinkToFit = true;
            tagline.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(960f, 64f), new Vector2(0.5f, 0f));
        }

        /// <summary>A mode button as a large card: picture at the left, title and a line of description, a play badge at the right.</summary>
        public void ModeCard(Transform canvas, string name, float top, string titleKey, string textKey, Action onClick, Action<Transform> drawPicture)
        {
            var card = ui.Button(name, canvas, sprites.Panel, theme.color_MenuItemButton, onClick);
            card.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0f, top), ModeCardSize, new Vector2(0.5f, 0f));

            var picture = ui.Element("Picture", card.Transform);
            picture.Set(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(PictureSize, PictureSize), new Vector2(0f, 0.5f));
            // The callback runs at once, while the card is being built, and draws into a square
            // element of PictureSize whose own origin is the top-left corner. This keeps the card
            // code the same for both games.
            drawPicture(picture.Transform);

            const float textLeft = 44f + PictureSize + 40f;
            const float playSize = 104f;
            // The text column starts at 44 + 250 + 40 = 334 and is 960 - 334 - 104 - 76 = 446
            // wide, so it ends at 780. The play badge starts at 960 - 44 - 104 = 812, which leaves
            // a gap of 32; a larger picture or badge narrows the text.
            var textWidth = ModeCardSize.X - textLeft - playSize - 76f;
            var title = ui.LocalizedLabel("Title", card.Transform, Table, titleKey, 62f, true, theme.color_MenuButtonText, TextAlignment.BottomLeft);
            title.ShrinkToFit = true;
            title.Wrap = false;
            title.ShadowColor = s_shadow;
            title.Rect.Set(Vector2.Zero, new Vector2(textLeft, 50f), new Vector2(textWidth, 90f), Vector2.Zero);
            var text = ui.LocalizedLabel("Text", card.Transform, Table, textKey, 36f, false, theme.color_PanelTexts, TextAlignment.TopLeft);
            text.ShrinkToFit = true;
            text.Rect.Set(Vector2.Zero, new Vector2(textLeft, 152f), new Vector2(textWidth, 128f), Vector2.Zero);

            var play = ui.Image("Play Badge", card.Transform, sprites.ButtonRound, theme.color_FocusImage);
            play.Rect.Set(new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(playSize, playSize), new Vector2(1f, 0.5f));
            var icon = ui.Image("Icon", play.Transform, sprites.IconPlay, theme.color_FocusTexts);
            icon.PreserveAspect = true;
            // Stretch takes its insets as left, top, right, bottom. In the badge of 104 they give
            // an icon area of 50 by 44, moved 3 units right and 3 up from the centre.
            icon.Rect.Stretch(30f, 27f, 24f, 33f);
        }

        /// <summary>A small block puzzle board: tiles in a frame, some filled, one row nearly full.</summary>
        public void BlockBoardPicture(Transform picture)
        {
            var rows = s_blockBoard.GetLength(0);
            var frame = Frame(picture);
            // The step comes from the row count and is used for both directions, so the board
            // array must be square to fit. With 5 rows it is (250 - 24) / 5 = 45.2, where 24 is
            // the border of 12 on both sides.
            var step = (PictureSize - 24f) / rows;
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < s_blockBoard.GetLength(1); x++)
                {
                    // The array is indexed row first, with row 0 at the top. A negative value is
                    // an empty place and must be tested before it is used as an index into
                    // pieceColors.
                    var colour = s_blockBoard[y, x];
                    var sprite = colour < 0 ? sprites.BoardTile : sprites.CellOfColor(theme.pieceColors[colour]);
                    var tile = ui.Image($"Tile {x},{y}", frame, sprite, colour < 0 ? theme.color_BoardTile : ColorRgba.White);
                    // Each tile is inset by 2 on all sides of its step. The last column runs from
                    // 12 + 4 × 45.2 + 2 = 194.8 to 236, which leaves 14 units at the right, the
                    // same as at the left.
                    tile.Rect.Set(Vector2.Zero, new Vector2(12f + (x * step) + 2f, 12f + (y * step) + 2f), new Vector2(step - 4f, step - 4f), Vector2.Zero);
                }
            }
        }

        /// <summary>A small slide puzzle board: rows of blocks of different widths over faint row wells.</summary>
        public void SlideBoardPicture(Transform picture)
        {
            // These sizes must match s_slideBlocks: a block's column plus width may not exceed 6,
            // and its row must be below 5. Row 0 has no blocks, so only its well shows.
            const int columns = 6;
            const int rows = 5;
            var frame = Frame(picture);
            var step = (PictureSize - 24f) / columns;
            var rowHeight = (PictureSize - 24f) / rows;
            for (var row = 0; row < rows; row++)
            {
                var well = ui.Image($"Row {row}", frame, sprites.BoardTile, theme.color_BoardTile);
                // The well is inset by 3 above and below and the blocks only by 2, so a block
                // covers its well by one unit at each edge.
                well.Rect.Set(Vector2.Zero, new Vector2(12f, 12f + (row * rowHeight) + 3f), new Vector2(PictureSize - 24f, rowHeight - 6f), Vector2.Zero);
            }

            foreach (var (row, column, width, colour) in s_slideBlocks)
            {
                var block = ui.Image($"Block {row},{column}", frame, sprites.SlideBlock(width), theme.pieceColors[colour]);
                // Width counts columns, and the 4 taken off leaves a gap between neighbours. The
                // block at column 2 with width 4 starts at 12 + 2 × 37.67 + 2 = 89.33, is 146.67
                // wide and ends at 236, level with the right edge of the well less 2.
                block.Rect.Set(Vector2.Zero, new Vector2(12f + (column * step) + 2f, 12f + (row * rowHeight) + 2f), new Vector2((width * step) - 4f, rowHeight - 4f), Vector2.Zero);
            }
        }

        /// <summary>
        /// Fills the picture and returns the frame's transform as parent for the tiles, so their
        /// coordinates run from 0 to PictureSize just as in the picture itself.
        /// </summary>
        private Transform Frame(Transform picture)
        {
            var frame = ui.Image("Frame", picture, sprites.PanelInner, theme.color_BoardFrame);
            frame.Rect.Stretch();
            return frame.Transform;
        }

        /// <summary>The language button: its caption above, the current language's own name inside.</summary>
        public void LanguageButton(Transform canvas)
        {
            var caption = ui.LocalizedLabel("Language Caption", canvas, Table, "MenuLanguageCaption", 38f, false, theme.color_PanelTexts);
            caption.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 1240f), new Vector2(700f, 50f), new Vector2(0.5f, 0f));
            var button = ui.Button("Language Button", canvas, sprites.ButtonPill, theme.color_MenuButtonImage, menu.Settings_LanguageButton);
            button.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0f, 1294f), new Vector2(620f, 124f), new Vector2(0.5f, 0f));
            // The text comes from the string table under the key LanguageName, so each language's
            // table supplies its own name and no code here has to map languages to names.
            var label = ui.LocalizedLabel("Label", button.Transform, Table, "LanguageName", 52f, true, theme.color_MenuButtonText);
            label.Wrap = false;
            label.ShrinkToFit = true;
            // Equal side insets of 90 keep the name centred in the pill although the arrow is only
            // at the right. The insets of 10 above and 22 below raise it by 6, the same offset the
            // arrow gets from its y of -6.
            label.Rect.Stretch(90f, 10f, 90f, 22f);
            var arrow = ui.Image("Next", button.Transform, sprites.IconArrowRight, theme.color_MenuIcon);
            arrow.PreserveAspect = true;
            arrow.Rect.Set(new Vector2(1f, 0.5f), new Vector2(-40f, -6f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
        }

        /// <summary>Share, rate, privacy and quit as round buttons with captions, in the places of the mode scenes' bottom row.</summary>
        public void RoundRow(Transform canvas)
        {
            var row = ui.Element("Round Buttons", canvas);
            // Stretched over the canvas so that the slot positions, which are canvas coordinates,
            // can be used unchanged for the buttons.
            row.Stretch();
            (string Name, Sprite Icon, string Caption, Action OnClick)[] buttons =
            [
                ("Share Button", sprites.IconShare, "MenuShare", menu.ShareApp),
                ("Rate Button", sprites.IconStar, "MenuRate", menu.Settings_RateGameButton),
                ("Privacy Button", sprites.IconInfo, "MenuPrivacy", menu.Settings_PrivacyButton),
                ("Exit Button", sprites.IconExit, "MenuQuit", menu.ExitGameButton),
            ];
            for (var i = 0; i < buttons.Length; i++)
            {
                var (name, icon, captionKey, onClick) = buttons[i];
                // The array order decides the place from left to right. BottomRowSlots has four
                // entries, so a fifth button would fail here with an index out of range.
                var centre = new Vector2(HudBuilder.BottomRowSlots[i], RoundRowY);
                var button = ui.Button(name, row.Transform, sprites.ButtonRound, theme.color_MenuButtonImage, onClick);
                button.GetComponent<RectTransform>()!.Set(Vector2.Zero, centre, new Vector2(RoundButtonSize, RoundButtonSize), new Vector2(0.5f, 0.5f));
                var image = ui.Image("Icon", button.Transform, icon, theme.color_MenuIcon);
                image.PreserveAspect = true;
                const float inset = RoundButtonSize * 0.24f;
                // The inset is 150 × 0.24 = 36; with 32.4 above and 39.6 below, the icon area
                // stays 78 by 78 but sits 3.6 units above the centre.
                image.Rect.Stretch(inset, inset * 0.9f, inset, inset * 1.1f);
                var caption = ui.LocalizedLabel("Caption", button.Transform, Table, captionKey, 36f, false, theme.color_PanelTexts);
                caption.Wrap = false;
                caption.ShrinkToFit = true;
                // Hangs 14 units below the button, at 1634 to 1684. Its width of 250 exceeds the
                // button's 150 but stays under the slot spacing of 270, so neighbouring captions
                // keep 20 units between them.
                caption.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(250f, 50f), new Vector2(0.5f, 0f));
            }
        }

        public void Footer(Transform canvas, string version)
        {
            var footer = ui.Label("Version", canvas, 30f, false, theme.color_PanelTexts.WithAlpha(0.6f));
            footer.Content = "BlockDuo " + version;
            // Anchored to the bottom edge, with negative y pointing up: on a canvas 1920 high the
            // line covers 1848 to 1892.
            footer.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(600f, 44f), new Vector2(0.5f, 1f));
        }

        /// <summary>The note shown after sharing or a failed rating: a dark pill above the footer, hidden until needed.</summary>
        public void ShareConfirmation(Transform canvas)
        {
            var note = ui.Image("Share Confirmation", canvas, sprites.ButtonPill, theme.color_TutorialPanelIc.WithAlpha(0.94f));
            // On a canvas 1920 high the note covers 1712 to 1842, between the button captions,
            // which end at 1684, and the version line, which starts at 1848.
            note.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(980f, 130f), new Vector2(0.5f, 1f));
            var text = ui.Label("Text", note.Transform, 36f, false, theme.color_ScoreText);
            text.ShrinkToFit = true;
            text.Rect.Stretch(48f, 12f, 48f, 24f);
            // The same label goes to the TimedNote and to the controller, so both work on one
            // text.
            note.GameObject.AddComponent<TimedNote>().text = text;
            menu.shareConfirmation = note.GameObject;
            menu.shareConfirmationText = text;
            note.GameObject.SetActive(false);
        }

        /// <summary>
        /// The privacy panel over a dimmed menu: the title, the close button, the two tabs, and the text
        /// in a scroll area with its scrollbar. Hidden until opened.
        /// </summary>
        public void PrivacyPanel(Transform canvas)
        {
            // The viewport and the scrollbar track are both computed from these margins, measured
            // from the card's edges; change them here and the two stay aligned.
            const float viewportTop = 330f;
            const float viewportBottom = 56f;
            const float side = 48f;
            const float scrollbarWidth = 14f;

            var panel = ui.Element("Privacy Panel", canvas);
            panel.Stretch();
            // Takes raycasts so that a tap beside the card lands on the dimming and not on the
            // menu's buttons beneath it.
            var dim = ui.Image("Dim", panel.Transform, sprites.Dim, new ColorRgba(0f, 0f, 0f, 0.62f), raycast: true);
            dim.Rect.FillsWindow = true;
            var card = ui.Image("Card", panel.Transform, sprites.Panel, theme.color_PanelIc, raycast: true);
            card.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1720f));
            // The animator sits on the card and not on the panel, so the pop-in moves the card
            // while the dimming stays still. The controller keeps it to fire the trigger by the
            // name shared with UI_Manager.
            menu.privacyPanelCard = card.GameObject.AddComponent<Animator>().AddTrigger(UI_Manager.PanelShowTrigger, Tween.PopIn(0.3f));

            var title = ui.Label("Title", card.Transform, 62f, true, theme.color_PanelTitle);
            title.ShrinkToFit = true;
            title.Wrap = false;
            title.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(620f, 96f), new Vector2(0.5f, 0f));
            // The label gets no text here; it is handed to the controller, as is the body text,
            // because both depend on the tab that is shown. Its width of 620 ends at 810, clear of
            // the close button, which starts at 828.
            menu.privacyPanelTitle = title;

            var close = ui.Button("Close Button", card.Transform, sprites.ButtonRound, theme.color_MenuButtonImage, menu.PrivacyPanel_CloseButton);
            close.GetComponent<RectTransform>()!.Set(new Vector2(1f, 0f), new Vector2(-60f, 56f), new Vector2(112f, 112f), new Vector2(1f, 0f));
            var closeIcon = ui.Image("Icon", close.Transform, sprites.IconClose, theme.color_MenuIcon);
            closeIcon.PreserveAspect = true;
            closeIcon.Rect.Stretch(28f, 26f, 28f, 30f);

            // The offsets are measured from the card's centre. Tabs 420 wide at -222 and 222 leave
            // 24 units between them, and they end at 300, above the viewport top of 330.
            var (policyImage, policyLabel) = Tab(card.Transform, "Privacy Policy Button", -222f, "MenuPrivacyPolicy", menu.PrivacyPanel_PrivacyPolicyButton);
            var (termsImage, termsLabel) = Tab(card.Transform, "Terms Button", 222f, "MenuTermsOfUse", menu.PrivacyPanel_TermConditionsButton);
            // Despite their names, these two fields hold the tabs' text labels; the backgrounds go
            // into the two tab image fields.
            menu.privacyPanelPrivacyPolicyButton = policyLabel;
            menu.PrivacyPanelTermConditionsButton = termsLabel;
            menu.privacyPolicyTabImage = policyImage;
            menu.termConditionsTabImage = termsImage;
            // The idle colours are the ones Tab already draws with, so both tabs look idle until
            // the controller applies the active pair to one of them.
            menu.tabActiveColor = theme.color_FocusImage;
            menu.tabActiveTextColor = theme.color_FocusTexts;
            menu.tabIdleColor = theme.color_MenuButtonImage;
            menu.tabIdleTextColor = theme.color_MenuButtonText;

            var viewport = ui.Image("Viewport", card.Transform, sprites.PanelInner, theme.color_BoardFrame, raycast: true);
            // The right inset of 48 + 14 + 22 = 84 leaves room for the side margin, the scrollbar
            // and a gap. In the card of 1000 by 1720 the viewport is 868 wide and 1334 high.
            viewport.Rect.Stretch(side, viewportTop, side + scrollbarWidth + 22f, viewportBottom);
            var scroll = viewport.GameObject.AddComponent<ScrollArea>();
            var content = ui.Element("Content", viewport.Transform);
            // Both anchors lie on the viewport's top edge and the pivot is at the top, so the
            // content takes the viewport's width and grows downwards. Its height is zero at this
            // point, as there is no text yet.
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1f, 0f);
            content.Pivot = new Vector2(0.5f, 0f);
            content.SizeDelta = new Vector2(0f, 0f);
            scroll.Content = content;
            var text = ui.Label("Text", content.Transform, PrivacyFontSize, false, theme.color_PanelTexts, TextAlignment.TopLeft);
            text.Rect.Stretch(40f, 36f, 40f, 0f);
            menu.privacyPanelScrollerText = text;
            menu.privacyPanelScrollArea = scroll;

            var track = ui.Image("Scrollbar", card.Transform, sprites.Dim, theme.color_BoardFrame);
            // The track's anchors span the card's full height, so SizeDelta.Y is a difference and
            // has to be negative: 1720 - 386 = 1334, the height of the viewport.
            var trackHeight = -(viewportTop + viewportBottom);
            track.Rect.AnchorMin = new Vector2(1f, 0f);
            track.Rect.AnchorMax = new Vector2(1f, 1f);
            track.Rect.Pivot = new Vector2(1f, 0.5f);
            track.Rect.SizeDelta = new Vector2(scrollbarWidth, trackHeight);
            // The margins above and below differ, so the centre moves down by half their
            // difference: (330 - 56) / 2 = 137. That puts it at 860 + 137 = 997, which is also the
            // viewport's centre.
            track.Rect.AnchoredPosition = new Vector2(-side, (viewportTop - viewportBottom) * 0.5f);
            var handle = ui.Image("Handle", track.Transform, sprites.Dim, theme.color_PanelTexts);
            var scrollbar = track.GameObject.AddComponent<Scrollbar>();
            scrollbar.Handle = handle.Rect;
            // Links the pair: the scroll area holds the scrollbar, and the scrollbar holds the
            // handle's rect, which is given no size or position here.
            scroll.Scrollbar = scrollbar;
            menu.privacyPanelScrollbar = scrollbar;

            menu.privacyPanel = panel.GameObject;
            // Deactivates the root, which hides the dimming and the card together; the controller
            // keeps this object so that it can show the panel again.
            panel.GameObject.SetActive(false);
        }

        /// <summary>
        /// Returns background and label separately because the controller recolours them
        /// independently. The background is the Image on the button's own object, which ui.Button
        /// must have added for the lookup to succeed.
        /// </summary>
        private (Image Background, Text Label) Tab(Transform card, string name, float x, string captionKey, Action onClick)
        {
            var button = ui.Button(name, card, sprites.ButtonPill, theme.color_MenuButtonImage, onClick);
            button.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(x, 188f), new Vector2(420f, 112f), new Vector2(0.5f, 0f));
            var label = ui.LocalizedLabel("Label", button.Transform, Table, captionKey, 40f, true, theme.color_MenuButtonText);
            label.Wrap = false;
            label.ShrinkToFit = true;
            label.Rect.Stretch(30f, 8f, 30f, 20f);
            return (button.GetComponent<Image>()!, label);
        }
    }
}
