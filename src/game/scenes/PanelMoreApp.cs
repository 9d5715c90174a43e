using System.Numerics;
using Engine2D;

namespace Numbounce.Game;

/// <summary>
/// The promotion panel: a kept object in the first scene with its own canvas, drawn above both
/// scenes' screens (below the advertising), carrying <see cref="MoreAppController"/> and the panel
/// "SmartMoreApp": a card that lists the games of the shipped resource "moreapps" (one a line:
/// title | short text | address), each with a button that opens its address in the browser, and a
/// close button. The panel shows only when the list has at least one game.
/// </summary>
internal static class PanelMoreApp
{
    /// <summary>Above the scenes' canvases, below the advertising's (100).</summary>
    public const int CanvasOrder = 90;

    public const string ResourceName = "moreapps";

    private const float CardWidth = 900f;
    private const float RowWidth = 820f;
    private const float RowHeight = 210f;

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
        PanelsUi.Heading(card.T, "title", card.Take(130, 0), "MORE GAMES");
        PanelsUi.Label(card.T, "subtitle", card.Take(56, 40), new Vector2(800, 56), "Other puzzles from our studio", 42, PanelsUi.Dim, top: true);
        for (var i = 0; i < entries.Count; i++)
        {
            Row(card.T, "app" + i, card.Take(RowHeight, 24), entries[i], controller);
        }

        card.Gap(16);
        PanelsUi.SecondaryButton(card.T, "butClose", card.Take(PanelsUi.SecondaryHeight, 0), "Close", SpriteShape.IconClose, controller.HideSmartMoreApp, width: RowWidth);
        card.Finish(56, 40);

        // Over the top of the list, a moment: a link that could not be opened, with its address.
        var noticeBack = PanelsUi.Box(card.T, "linkNotice", new Vector2(0, -248), new Vector2(RowWidth, 112), PanelsUi.Coral, top: true);
        var notice = noticeBack.Owner.AddComponent<MapNotice>();
        notice.back = noticeBack;
        notice.text = PanelsUi.Label(noticeBack.Owner.Transform, "linkNoticeText", Vector2.Zero, new Vector2(RowWidth - 40, 112), "", 34, PanelsUi.Ink);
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
    public static List<Entry> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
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
                continue;
            }

            entries.Add(new Entry(parts[0], parts[1], parts[2]));
        }

        return entries;
    }

    private static List<Entry> LoadShipped()
    {
        try
        {
            return Parse(TextResources.Load(ResourceName));
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the more-games panel has nothing to show: {e.Message}");
            return new List<Entry>();
        }
    }

    private static void Row(Transform card, string name, Vector2 position, Entry entry, MoreAppController controller)
    {
        var row = PanelsUi.Box(card, name, position, new Vector2(RowWidth, RowHeight), PanelsUi.RowFill, top: true).Owner.Transform;
        const float textLeft = (-RowWidth / 2) + 40;
        const float textWidth = RowWidth - 220;
        var x = textLeft + (textWidth / 2);
        PanelsUi.Label(row, name + "Title", new Vector2(x, 52), new Vector2(textWidth, 64), entry.Title, 52, PanelsUi.Text, align: TextAlign.Left);
        PanelsUi.Label(row, name + "Text", new Vector2(x, -34), new Vector2(textWidth, 100), ResourceErrorPanel.Wrap(entry.Text, 32), 34, PanelsUi.Dim, align: TextAlign.Left);
        var address = entry.Address;
        PanelsUi.IconButton(row, name + "Open", new Vector2((RowWidth / 2) - 100, 0), 120, SpriteShape.IconNext, PanelsUi.Blue, PanelsUi.Ink, () => controller.OpenLink(address));
    }
}
