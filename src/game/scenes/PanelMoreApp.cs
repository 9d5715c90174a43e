using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The promotion panel: a kept object in the first scene with its own canvas, drawn above both
/// scenes' screens (below the advertising), carrying <see cref="MoreAppController"/> and the panel
/// "SmartMoreApp": a card that lists the games of the shipped resource "moreapps" (one a line:
/// title | short text | address), each with a button that opens its address in the browser, and a
/// close button. The panel shows only when the list has at least one game. The card never reaches
/// the advertising strip at the bottom of the screen: a list longer than the room above it scrolls
/// (wheel or drag), with a part of the next game showing under the last whole one.
/// </summary>
internal static class PanelMoreApp
{
    /// <summary>Above the scenes' canvases, below the advertising's (100).</summary>
    public const int CanvasOrder = 90;

    public const string ResourceName = "moreapps";

    private const float CardWidth = 900f;
    private const float RowWidth = 820f;
    private const float RowHeight = 210f;

    /// <summary>The link notice: what went wrong and the address, in up to four lines inside its margin.</summary>
    private const float NoticeHeight = 128f;

    /// <summary>From the top of one game's row to the next one's.</summary>
    private const float RowPitch = RowHeight + 24f;

    /// <summary>Where the card's centre sits, above the screen's centre (clear of the strip below).</summary>
    private const float CardCentreY = 40f;

    /// <summary>
    /// The highest the card may be: the screen (1920) less 60 above it and, below it, the advertising
    /// strip and 40 more. It is centred at <see cref="CardCentreY"/>, so both ends keep their margins.
    /// </summary>
    internal static readonly float MaxCardHeight = 1920f - 60f - AdsFirst.BannerSize.Y - 40f;

    /// <summary>One promoted game.</summary>
    public sealed record Entry(string Title, string Text, string Address);

    /// <summary>Builds the kept panel and its controller (from the first scene).</summary>
    public static MoreAppController Build()
    {
        var root = new SceneObject(nameof(MoreAppController));
        root.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var controller = root.AddComponent<MoreAppController>();
        var entries = LoadShipped();

        var panel = PanelsUi.FullScreen(root.Transform, "SmartMoreApp");
        var card = new CardLayout(panel.Transform, "moreAppCard", CardWidth);
        // The heading's shadow reaches 8 px below its band.
        PanelsUi.Heading(card.T, "title", card.Take(130, 12), "MORE GAMES");

        // The subtitle's band is as high as the notice that takes its place (below).
        var subtitleBand = card.Take(NoticeHeight, 24);
        var subtitle = PanelsUi.Label(card.T, "subtitle", subtitleBand, new Vector2(800, 56), "Other puzzles from our studio", 42, PanelsUi.Dim, top: true);

        // The list, as high as its rows, or as the room left when they do not all fit (it then scrolls).
        const float bottomPad = 56f;
        const float closeBand = 16f + PanelsUi.SecondaryHeight;
        var room = MaxCardHeight - card.Height - closeBand - bottomPad;
        var listHeight = Math.Min(entries.Count * RowPitch, room);
        var band = card.Take(listHeight, 0);
        var view = PanelsUi.Box(card.T, "appList", band, new Vector2(RowWidth, listHeight), PanelsUi.CardFill, top: true, raycast: true).Owner;
        var list = view.AddComponent<ScrollList>();
        list.RowHeight = RowPitch;
        list.RowCount = entries.Count;
        list.RowTemplate = new Prefab("appRow", () => Row(controller));
        list.OnRowUpdate = (row, i) => row.GetRequiredComponent<MoreAppRow>().Show(entries[i]);

        card.Gap(16);
        PanelsUi.SecondaryButton(card.T, "butClose", card.Take(PanelsUi.SecondaryHeight, 0), "Close", SpriteShape.IconClose, controller.HideSmartMoreApp, width: RowWidth);
        card.Finish(bottomPad, CardCentreY);

        // In the subtitle's place, a moment: a link that could not be opened, with its address.
        var noticeBack = PanelsUi.Box(card.T, "linkNotice", subtitleBand, new Vector2(RowWidth, NoticeHeight), PanelsUi.Coral, top: true);
        var notice = noticeBack.Owner.AddComponent<MapNotice>();
        notice.back = noticeBack;
        notice.text = PanelsUi.Label(noticeBack.Owner.Transform, "linkNoticeText", Vector2.Zero, new Vector2(RowWidth - 40, NoticeHeight - 16), "", 34, PanelsUi.Ink);
        notice.standsFor = subtitle.Owner;
        notice.showSeconds = 5f;
        noticeBack.Owner.SetActive(false);
        controller.notice = notice;
        panel.SetActive(false);

        controller.SmartMoreApp = panel;
        controller.AppID = "numbounce";
        controller.isLoaded = entries.Count > 0;
        return controller;
    }

    /// <summary>A "More games" button that opens the panel (for the screens that offer it).</summary>
    public static Button OpenButton(Transform parent, string name, Vector2 position, float width) =>
        PanelsUi.SecondaryButton(parent, name, position, "More games", SpriteShape.IconNext, static () => MoreAppController.instance?.ShowSmartMoreApp(), width: width);

    /// <summary>The games of the list's text; a line that is not "title | text | http(s) address" is logged and left out.</summary>
    public static List<Entry> Parse(string text) => Parse(text, out _);

    private static List<Entry> Parse(string text, out int faults)
    {
        ArgumentNullException.ThrowIfNull(text);
        faults = 0;
        var entries = new List<Entry>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split('|', StringSplitOptions.TrimEntries);
            if (parts.Length != 3 || parts[0].Length == 0 || !LinkOpener.TryParse(parts[2], out _))
            {
                Log.Warning($"{ResourceName}.txt line {number}: not \"title | short text | http(s) address\"; left out");
                faults++;
                continue;
            }

            entries.Add(new Entry(parts[0], parts[1], parts[2]));
        }

        return entries;
    }

    /// <summary>The last text that parsed without a fault and its games (entries are records: shared as they are).</summary>
    private static Parsed? _last;

    private sealed record Parsed(string Text, Entry[] Entries);

    private static List<Entry> LoadShipped()
    {
        try
        {
            // A tool that starts thousands of games in one process (the level checker) reads the same
            // text each time; a text with a faulty line is parsed again, so that each game says so.
            var text = TextResources.Load(ResourceName);
            if (_last is { } last && string.Equals(last.Text, text, StringComparison.Ordinal))
            {
                return [.. last.Entries];
            }

            var entries = Parse(text, out var faults);
            _last = faults == 0 ? new Parsed(text, [.. entries]) : null;
            return entries;
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the more-games panel has nothing to show: {e.Message}");
            return new List<Entry>();
        }
    }

    /// <summary>One game's row of the list (the list gives it its game as it scrolls into view).</summary>
    private static SceneObject Row(MoreAppController controller)
    {
        var rowObject = new SceneObject("appRow");
        rowObject.AddComponent<UIRect>();
        var shown = rowObject.AddComponent<MoreAppRow>();

        // The row's box at the top of its band, the gap to the next below it.
        var row = PanelsUi.Box(rowObject.Transform, "appBox", new Vector2(0, (RowPitch - RowHeight) / 2), new Vector2(RowWidth, RowHeight), PanelsUi.RowFill).Owner.Transform;
        const float textLeft = (-RowWidth / 2) + 40;
        const float textWidth = RowWidth - 220;
        var x = textLeft + (textWidth / 2);
        shown.title = PanelsUi.Label(row, "appTitle", new Vector2(x, 52), new Vector2(textWidth, 64), "", 52, PanelsUi.Text, align: TextAlign.Left);
        shown.text = PanelsUi.Label(row, "appText", new Vector2(x, -34), new Vector2(textWidth, 100), "", 34, PanelsUi.Dim, align: TextAlign.Left);
        PanelsUi.IconButton(row, "appOpen", new Vector2((RowWidth / 2) - 100, 0), 120, SpriteShape.IconNext, PanelsUi.Blue, PanelsUi.Ink, () => controller.OpenLink(shown.address));
        return rowObject;
    }
}

/// <summary>A row of the more-games list: the game it shows now, and its texts.</summary>
internal sealed class MoreAppRow : Behaviour
{
    public UIText title = null!;
    public UIText text = null!;

    /// <summary>The address the row's button opens.</summary>
    public string address = "";

    public void Show(PanelMoreApp.Entry entry)
    {
        title.Text = entry.Title;
        text.Text = TextFit.Wrap(entry.Text, 32);
        address = entry.Address;
    }
}
