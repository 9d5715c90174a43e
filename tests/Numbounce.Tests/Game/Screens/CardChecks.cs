using System.Numerics;
using Engine2D;
using Xunit;

namespace Numbounce.Tests.Game.Screens;

/// <summary>What a player sees of a card laid out at run time: everything on it inside it, nothing over anything else, texts within their rooms.</summary>
internal static class CardChecks
{
    /// <summary>
    /// The card's shown children (its own parts, named after it, aside) with their screen boxes:
    /// each lies inside the card and no two overlap, but a heading and its shadow (both named "title...").
    /// </summary>
    public static List<(string Name, Vector2 Min, Vector2 Max)> InsideAndApart(SceneObject card)
    {
        var (cardMin, cardMax) = card.GetRequiredComponent<UIRect>().ScreenRect;
        var shown = new List<(string Name, Vector2 Min, Vector2 Max)>();
        for (var i = 0; i < card.Transform.ChildCount; i++)
        {
            var child = card.Transform.GetChild(i).Owner;
            if (child.ActiveInHierarchy && !child.Name.StartsWith(card.Name, StringComparison.Ordinal))
            {
                var (min, max) = child.GetRequiredComponent<UIRect>().ScreenRect;
                Assert.True(min.X >= cardMin.X && min.Y >= cardMin.Y && max.X <= cardMax.X && max.Y <= cardMax.Y, $"{child.Name} is not inside the card");
                shown.Add((child.Name, min, max));
            }
        }

        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                var overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                var heading = a.Name.StartsWith("title", StringComparison.Ordinal) && b.Name.StartsWith("title", StringComparison.Ordinal);
                Assert.False(overlap && !heading, $"{a.Name} overlaps {b.Name}");
            }
        }

        return shown;
    }

    /// <summary>Every line of <paramref name="text"/> fits its room's width at its size, and its lines the room's height; returns the lines.</summary>
    public static string[] LinesFit(UIText text)
    {
        var room = text.Owner.GetRequiredComponent<UIRect>().SizeDelta;
        var lines = text.Text.Split('\n');
        foreach (var line in lines)
        {
            var ink = FontMetrics.Shipped.CentredInk(line, text.FontSize);
            Assert.True(ink.Left >= -room.X / 2 && ink.Right <= room.X / 2, $"\"{line}\" at {text.FontSize:0.#} px spans {ink.Left:0} to {ink.Right:0}, its room {-room.X / 2:0} to {room.X / 2:0}");
        }

        Assert.True(lines.Length * text.FontSize <= room.Y + 0.01f, $"{lines.Length} lines at {text.FontSize:0.#} px in {room.Y} px");
        return lines;
    }
}
