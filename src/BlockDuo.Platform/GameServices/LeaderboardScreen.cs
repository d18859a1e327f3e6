/*
 * Builds and runs a modal overlay panel that pages through prepared tables of scores and
 * achievements. Open creates the panel, title, buttons, column header and scroll area once, hands
 * the data to the component and then shows the first page. ShowPage replaces the rows below the
 * scroll area on each page change, while the frame around them stays. Update turns key presses
 * into scrolling or closing, and Close ends the screen and tells the opener through the callback
 * it supplied. The screen reads no storage itself: it shows the pages as they were when it was
 * opened.
 */
using System.Numerics;
using BlockDuo.Engine;
using BlockDuo.Engine.Input;
using BlockDuo.Engine.Rendering;
using BlockDuo.Engine.UI;
using BlockDuo.Platform.Overlay;

namespace BlockDuo.Platform.GameServices;

/// <summary>
/// The modal leaderboard screen: a switch between the leaderboards that hold entries and the
/// achievements, a scrolling list of rows (rank, player, value, date; or each achievement's state)
/// and a close button. Esc closes it as well.
/// </summary>
internal sealed class LeaderboardScreen : Behaviour
{
    /// <summary>
    /// Layout sizes are in the panel's own units. The list comes out 924 wide (1020 - 96) and 1280
    /// high (1740 - 420 - 40), which shows eleven entry rows or nearly six achievement rows at
    /// once.
    /// </summary>
    private const float PanelWidth = 1020f;
    private const float PanelHeight = 1740f;
    private const float ListTop = 420f;
    private const float ListHeight = PanelHeight - ListTop - 40f;
    private const float ListWidth = PanelWidth - 96f;
    private const float EntryHeight = 116f;
    private const float AchievementHeight = 220f;

    // Inside an achievement row, clear of the row's rounded ends and its lower rim: the title (two lines
    // at most), then the status line with the progress bar or the check at its right.
    private const float RowInset = 44f;
    /// <summary>
    /// The title box ends at 122 (18 + 104), just above the status line at 128. Changing one of
    /// these four values means checking the others and AchievementHeight.
    /// </summary>
    private const float TitleTop = 18f;
    private const float TitleHeight = 104f;
    private const float StatusTop = 128f;
    private const float StatusHeight = 48f;
    private const int LongestName = 18;

    /// <summary>
    /// Open fills these fields right after adding the component, so the null! values are gone
    /// before ShowPage or Update needs them.
    /// </summary>
    private OverlayStyle _style = null!;
    private OverlayTexts _texts = null!;
    private IReadOnlyList<LeaderboardPage> _pages = [];
    private string _playerName = "";
    private Action _onClosed = null!;
    private Text _pageTitle = null!;
    private GameObject _header = null!;
    private Text _valueHeader = null!;
    private RectTransform _viewport = null!;
    /// <summary>
    /// Holds the rows of the page on show. It is null only until the first page is built, and each
    /// ShowPage replaces it with a new element.
    /// </summary>
    private RectTransform? _content;
    /// <summary>
    /// Goes from false to true once, in Close; after that neither keys nor further close requests
    /// have any effect.
    /// </summary>
    private bool _closed;

    /// <summary>The page on show.</summary>
    public int PageIndex { get; private set; }

    /// <summary>The scrolling list of the page on show.</summary>
    public ScrollArea List { get; private set; } = null!;

    /// <summary>
    /// Builds the whole screen and returns it already showing firstPage. onClosed runs once, when
    /// the player closes it by button or Esc.
    /// </summary>
    public static LeaderboardScreen Open(GameEngine engine, OverlayStyle style, OverlayTexts texts,
        IReadOnlyList<LeaderboardPage> pages, int firstPage, string playerName, Action onClosed)
    {
        var root = OverlayUi.CreateScreen(engine, "LeaderboardScreen", OverlayUi.ScreenSortOrder, modal: true);
        OverlayUi.Backdrop(root, style);
        var panel = OverlayUi.AddImage(root, "Panel", style.Panel, style.PanelColor);
        panel.Rect.Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        var p = panel.GameObject;
        var screen = root.AddComponent<LeaderboardScreen>();
        screen._style = style;
        screen._texts = texts;
        screen._pages = pages;
        screen._playerName = playerName;
        screen._onClosed = onClosed;

        // The title starts further right when there is a trophy icon, and its width shrinks to
        // match: 1020 - 170 - 190 = 660, so it ends at 830, clear of the close button at 856.
        var titleLeft = 48f;
        if (style.IconTrophy is not null)
        {
            var trophy = OverlayUi.AddImage(p, "Trophy", style.IconTrophy, style.AccentColor);
            trophy.PreserveAspect = true;
            trophy.RaycastTarget = false;
            OverlayUi.PlaceTopLeft(trophy.Rect, 44f, 42f, 110f, 110f);
            titleLeft = 170f;
        }

        var title = OverlayUi.AddText(p, "Title", texts.Get("Leaderboards_Title"), OverlayUi.TitleSize, style.TitleTextColor, TextAlignment.Left, bold: true);
        OverlayUi.PlaceTopLeft(title.Rect, titleLeft, 42f, PanelWidth - titleLeft - 190f, 110f);
        var close = OverlayUi.AddRoundButton(p, "CloseButton", style.IconClose, "×", style);
        OverlayUi.PlaceTopLeft(close.GameObject.GetComponent<RectTransform>()!, PanelWidth - 164f, 38f, 120f, 120f);
        close.AddListener(screen.Close);

        var previous = OverlayUi.AddRoundButton(p, "PreviousPageButton", style.IconArrowLeft, "‹", style);
        OverlayUi.PlaceTopLeft(previous.GameObject.GetComponent<RectTransform>()!, 44f, 196f, 120f, 120f);
        // The index may step to -1 or past the last page here, because ShowPage wraps it. The
        // lambda reads PageIndex at the time of the click, not now.
        previous.AddListener(() => screen.ShowPage(screen.PageIndex - 1));
        var next = OverlayUi.AddRoundButton(p, "NextPageButton", style.IconArrowRight, "›", style);
        OverlayUi.PlaceTopLeft(next.GameObject.GetComponent<RectTransform>()!, PanelWidth - 164f, 196f, 120f, 120f);
        next.AddListener(() => screen.ShowPage(screen.PageIndex + 1));
        // With a single page both arrows would lead back to the same page, so they are hidden.
        previous.GameObject.SetActive(pages.Count > 1);
        next.GameObject.SetActive(pages.Count > 1);
        screen._pageTitle = OverlayUi.AddText(p, "PageTitle", "", 46f, style.TitleTextColor, bold: true);
        OverlayUi.PlaceTopLeft(screen._pageTitle.Rect, 180f, 196f, PanelWidth - 360f, 120f);

        screen._header = OverlayUi.AddElement(p, "Header").GameObject;
        // The header must get its size before AddColumns runs, because the columns take their
        // height from it.
        OverlayUi.PlaceTopLeft(screen._header.GetComponent<RectTransform>()!, 48f, 340f, ListWidth, 70f);
        screen.AddColumns(screen._header, texts.Get("Leaderboards_Rank"), texts.Get("Leaderboards_Player"), "", texts.Get("Leaderboards_Date"),
            OverlayUi.SmallSize, style.BodyTextColor, bold: true);
        // Looked up by the name AddColumns gives that column, so renaming it there breaks this
        // line. Its text is left empty above, since ShowPage sets it for each page.
        screen._valueHeader = screen._header.Transform.Find("Value")!.GameObject.GetComponent<Text>()!;

        // The image is transparent but, unlike the track and handle below, keeps its raycast
        // target. The rows are built inside it, and its rectangle is the visible window of the
        // list.
        var viewport = OverlayUi.AddImage(p, "List", null, ColorRgba.Clear);
        OverlayUi.PlaceTopLeft(viewport.Rect, 48f, ListTop, ListWidth, ListHeight);
        screen._viewport = viewport.Rect;
        screen.List = viewport.GameObject.AddComponent<ScrollArea>();
        var track = OverlayUi.AddImage(p, "Scrollbar", style.ButtonPill, style.RowColor);
        track.RaycastTarget = false;
        OverlayUi.PlaceTopLeft(track.Rect, PanelWidth - 36f, ListTop, 14f, ListHeight);
        var handle = OverlayUi.AddImage(track.GameObject, "Handle", style.ButtonPill, style.AccentColor);
        handle.RaycastTarget = false;
        var scrollbar = track.GameObject.AddComponent<Scrollbar>();
        scrollbar.Handle = handle.Rect;
        screen.List.Scrollbar = scrollbar;

        // Has to come last: ShowPage writes to the page title, header, value header, viewport and
        // list set up above.
        screen.ShowPage(firstPage);
        return screen;
    }

    /// <summary>Shows a page (wrapping around) from the top of its list.</summary>
    public void ShowPage(int index)
    {
        // Besides having nothing to show, an empty list would make the remainder below divide by
        // zero.
        if (_pages.Count == 0) return;
        // The remainder of a negative number is negative in C#, hence the added count. With 3
        // pages, -1 gives -1 + 3 = 2, the last page, and 3 gives 0, the first.
        PageIndex = ((index % _pages.Count) + _pages.Count) % _pages.Count;
        var page = _pages[PageIndex];
        _pageTitle.Content = page.Title;
        // Column headings make sense only above score rows, so achievements and an empty
        // leaderboard hide them.
        _header.SetActive(!page.IsAchievements && page.Entries.Count > 0);
        _valueHeader.Content = page.ValueHeader;
        // The previous page's rows go first; otherwise they would stay in the viewport together
        // with the new ones.
        if (_content is not null) OverlayUi.CloseScreen(_content.GameObject);

        _content = OverlayUi.AddElement(_viewport.GameObject, "Rows");
        // The anchors differ only in X, so the content follows the viewport's width. That is why
        // SizeDelta below has 0 for its width and the summed row height for its height.
        _content.AnchorMin = Vector2.Zero;
        _content.AnchorMax = new Vector2(1f, 0f);
        _content.Pivot = new Vector2(0.5f, 0f);
        float height;
        if (page.IsAchievements) height = AddAchievementRows(page);
        else if (page.Entries.Count > 0) height = AddEntryRows(page);
        else
        {
            var empty = OverlayUi.AddText(_content.GameObject, "Empty", _texts.Get("Leaderboards_Empty"), OverlayUi.BodySize, _style.BodyTextColor);
            OverlayUi.PlaceTopLeft(empty.Rect, 40f, 80f, ListWidth - 80f, 240f);
            // Leaves room for the message, which ends at 80 + 240 = 320.
            height = 400f;
        }

        // The size is set before the list receives the content and scrolls, so the scroll area
        // works with the new page's height rather than an unset one.
        _content.SizeDelta = new Vector2(0f, height);
        List.Content = _content;
        List.ScrollToTop();
    }

    protected override void Update()
    {
        // Esc closes; the up and down keys scroll the list as the wheel does (the others move the focus).
        var keyboard = Engine.Keyboard;
        // A closed screen leaves keys unconsumed.
        if (_closed) return;
        if (keyboard.WasPressed(GameKey.Escape))
        {
            // Consumed before closing, so that the same press does not also act on whatever reads
            // the keyboard next.
            keyboard.Consume(GameKey.Escape);
            Close();
            return;
        }

        if (keyboard.WasPressed(GameKey.Up) || keyboard.WasPressed(GameKey.Down))
        {
            // Up wins when both keys are pressed in the same frame. Both are consumed either way,
            // which keeps the press from moving the focus too.
            List.ScrollBy(keyboard.WasPressed(GameKey.Up) ? -List.WheelStep : List.WheelStep);
            keyboard.Consume(GameKey.Up);
            keyboard.Consume(GameKey.Down);
        }
    }

    private void Close()
    {
        // The button and Esc both lead here. Setting the flag before the callback means a repeated
        // or nested call cannot report the closing twice.
        if (_closed) return;
        _closed = true;
        OverlayUi.CloseScreen(GameObject);
        _onClosed();
    }

    /// <summary>
    /// Returns the total height of the rows, which ShowPage uses as the content height.
    /// </summary>
    private float AddEntryRows(LeaderboardPage page)
    {
        for (var i = 0; i < page.Entries.Count; i++)
        {
            var entry = page.Entries[i];
            // An exact, case-sensitive match. It works because the opener passes the same name
            // that it stores scores under.
            var own = entry.PlayerName == _playerName;
            var row = RowBackground($"Row {entry.Rank}", i, own, i * EntryHeight, EntryHeight);
            AddColumns(row.GameObject, entry.Rank.ToString(_texts.Culture), Shorten(entry.PlayerName), _texts.Number(entry.Value),
                _texts.Date(entry.DateUtc), OverlayUi.BodySize, own ? _style.TitleTextColor : _style.BodyTextColor, bold: own);
        }

        return page.Entries.Count * EntryHeight;
    }

    /// <summary>
    /// Lays out one block per achievement and returns their total height, 0 when there are none.
    /// </summary>
    private float AddAchievementRows(LeaderboardPage page)
    {
        for (var i = 0; i < page.Achievements.Count; i++)
        {
            var (title, state) = page.Achievements[i];
            var row = RowBackground($"Achievement {i + 1}", i, state.IsUnlocked, i * AchievementHeight, AchievementHeight);
            var r = row.GameObject;
            var name = OverlayUi.AddText(r, "Title", title, 42f, _style.TitleTextColor, TextAlignment.Left, bold: true);
            OverlayUi.PlaceTopLeft(name.Rect, RowInset, TitleTop, ListWidth - 180f - RowInset, TitleHeight);
            // Unlocked is tested first, so a finished incremental achievement shows its date
            // instead of its step count. Reading the date relies on IsUnlocked being true only
            // when UnlockedUtc is set.
            var status = state.IsUnlocked ? _texts.Format("Achievement_Unlocked", _texts.Date(state.UnlockedUtc!.Value))
                : state.Incremental ? _texts.Format("Achievement_Progress", state.Steps, state.TotalSteps)
                : _texts.Get("Achievement_Locked");
            var line = OverlayUi.AddText(r, "State", status, OverlayUi.SmallSize, state.IsUnlocked ? _style.AccentColor : _style.BodyTextColor, TextAlignment.Left);
            OverlayUi.PlaceTopLeft(line.Rect, RowInset, StatusTop, ListWidth - 340f - RowInset, StatusHeight);

            // The check takes the place of the progress bar. Without a check icon an unlocked
            // achievement falls through and shows the bar instead.
            if (state.IsUnlocked && _style.IconCheck is not null)
            {
                var check = OverlayUi.AddImage(r, "Check", _style.IconCheck, _style.AccentColor);
                check.PreserveAspect = true;
                check.RaycastTarget = false;
                OverlayUi.PlaceTopLeft(check.Rect, ListWidth - 136f, (AchievementHeight - 100f) * 0.5f, 100f, 100f);
                continue;
            }

            var track = OverlayUi.AddImage(r, "Progress", _style.ButtonPill, _style.SecondaryButtonColor);
            track.RaycastTarget = false;
            OverlayUi.PlaceTopLeft(track.Rect, ListWidth - 300f, StatusTop + 8f, 250f, StatusHeight - 16f);
            var fill = OverlayUi.AddImage(track.GameObject, "Fill", _style.ButtonPill, _style.AccentColor);
            fill.RaycastTarget = false;
            fill.Rect.Stretch();
            // 3 of 12 steps fill a quarter of the bar. The cast avoids integer division, which
            // would give 0, and a total of zero or less shows an empty bar instead of dividing.
            fill.FillAmount = state.TotalSteps <= 0 ? 0f : Math.Clamp(state.Steps / (float)state.TotalSteps, 0f, 1f);
        }

        return page.Achievements.Count * AchievementHeight;
    }

    /// <summary>
    /// Needs _content to exist already. The highlight marks the player's own entry or an unlocked
    /// achievement and takes precedence over the striping of even rows.
    /// </summary>
    private RectTransform RowBackground(string name, int index, bool highlight, float top, float height)
    {
        var color = highlight ? _style.AccentColor.WithAlpha(0.16f) : index % 2 == 0 ? _style.RowColor : ColorRgba.Clear;
        var row = OverlayUi.AddImage(_content!.GameObject, name, _style.ButtonPill, color);
        // Taking 4 units off at top and bottom leaves a gap of 8 between neighbours: an entry row
        // is 108 high in its 116 slot.
        OverlayUi.PlaceTopLeft(row.Rect, 0f, top + 4f, ListWidth, height - 8f);
        return row.Rect;
    }

    /// <summary>
    /// Serves both the header and the entry rows, which keeps headings and values aligned. The row
    /// must be placed beforehand, as its height is read here.
    /// </summary>
    private void AddColumns(GameObject row, string rank, string player, string value, string date, float size, ColorRgba color, bool bold)
    {
        var h = row.GetComponent<RectTransform>()!.SizeDelta.Y;
        Column(row, "Rank", rank, 16f, 90f, h, size, color, TextAlignment.Left, bold: true);
        Column(row, "Player", player, 110f, 320f, h, size, color, TextAlignment.Left, bold);
        Column(row, "Value", value, 440f, 260f, h, size, color, TextAlignment.Right, bold: true);
        // The date takes the rest of the row: 924 - 728 = 196 wide from 712, ending 16 short of
        // the right edge, the same margin as at the left.
        Column(row, "Date", date, 712f, ListWidth - 728f, h, OverlayUi.SmallSize, color, TextAlignment.Right, bold);
    }

    /// <summary>A name cut to fit its column, with an ellipsis.</summary>
    private static string Shorten(string name) => name.Length <= LongestName ? name : name[..(LongestName - 1)].TrimEnd() + "…";

    private static void Column(GameObject row, string name, string content, float x, float width, float height, float size,
        ColorRgba color, TextAlignment alignment, bool bold)
    {
        var text = OverlayUi.AddText(row, name, content, size, color, alignment, bold);
        // Each cell stays on one line. Only player names are shortened beforehand.
        text.Wrap = false;
        OverlayUi.PlaceTopLeft(text.Rect, x, 0f, width, height);
    }
}
