using System.Numerics;
using Numbounce.Game;
using Engine2D;

namespace Numbounce.Bench;

/// <summary>
/// A player that plays at random on the headless host: when the board waits for a shot it aims at a
/// random block (or anywhere above the launch line) and shoots; otherwise, now and then, it taps a
/// random point of the screen (which finds the panels' buttons sooner or later) or the back key.
/// </summary>
internal sealed class RandomPlayer(Random random)
{
    private readonly List<Item> _blocks = new();
    private int _idle;

    /// <summary>Plays one frame: input for it, then the frame.</summary>
    public void Frame(HeadlessHost host)
    {
        var gc = GameControll.instane;
        if (gc is not null && !gc.Owner.IsDestroyed && gc.endTurn && gc.Owner.ActiveInHierarchy && !gc.panelPause.ActiveInHierarchy)
        {
            Shoot(host, AimPoint());
            _idle = 0;
            return;
        }

        if (++_idle % 20 == 0)
        {
            if (random.Next(10) == 0)
            {
                host.Key(Key.Back);
                return;
            }

            var p = new Vector2(random.Next(1080), random.Next(1920));
            host.PointerMove(p);
            host.PointerDown(p);
            host.Step();
            host.PointerUp(p);
        }

        host.Step();
    }

    private Vector2 AimPoint()
    {
        _blocks.Clear();
        ObjectPoolerManager.Instance?.Owner.GetComponentsInChildren(_blocks);
        if (_blocks.Count > 0 && random.Next(4) != 0)
        {
            var b = _blocks[random.Next(_blocks.Count)].Transform.Position2;
            return b + new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5));
        }

        return new Vector2((float)((random.NextDouble() * 9) - 4.5), (float)((random.NextDouble() * 9.5) - 4.5));
    }

    private static void Shoot(HeadlessHost host, Vector2 world)
    {
        var screen = new Vector2(540f + (world.X * 100f), 960f - (world.Y * 100f));
        host.PointerMove(screen);
        host.PointerDown(screen);
        host.Step();
        host.PointerMove(screen);
        host.Step();
        host.PointerUp(screen);
        host.Step();
    }
}
