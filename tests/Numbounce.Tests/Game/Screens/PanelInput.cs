using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Tests.Game.Screens;

/// <summary>The player's hand on the panels: a click at the middle of a button found by name, Escape.</summary>
internal static class PanelInput
{
    /// <summary>Presses and releases the pointer at the centre of the switched-on object <paramref name="name"/> below <paramref name="panel"/>.</summary>
    public static void Tap(this GameHarness h, SceneObject panel, string name)
    {
        var target = Find(panel.Transform, name) ?? throw new InvalidOperationException($"no switched-on object '{name}' under '{panel.Name}'");
        var (min, max) = target.GetRequiredComponent<UIRect>().ScreenRect;
        var centre = (min + max) / 2;
        h.Host.PointerMove(centre);
        h.Host.PointerDown(centre);
        h.Step();
        h.Host.PointerUp(centre);
        h.Step();
    }

    /// <summary>The device back key: pressed for one frame.</summary>
    public static void Back(this GameHarness h) => h.Host.Key(Key.Back);

    private static SceneObject? Find(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            var found = Find(child.Transform, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
