using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine2D.Hosts;

/// <summary>
/// A hash of everything a run has made of the engine's state: the clock (frames, fixed steps, game
/// time), the preferences, and every object of the kept and the active scene in hierarchy order: its
/// name, whether it is switched on, its local position, rotation and scale, and its components (type,
/// enabled, and for the kinds that carry game state: body velocity, texts, fills, sprite colours).
/// Floats enter by their bits, so two runs agree only when they agree exactly. The same build given
/// the same seed, preferences and input gives the same hash (replays and the golden run rely on it).
/// Printed as 16 hex digits (the first 8 bytes of a SHA-256).
/// </summary>
public static class StateHash
{
    public static string Compute(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var w = new Writer(hash);
        var t = engine.Time;
        w.Long(t.FrameCount);
        w.Long(engine.FixedStepCount);
        w.Double(t.Time);
        w.Float(t.TimeScale);
        var prefs = engine.FindSystem<PreferencesStore>();
        w.Text(prefs?.ToJson() ?? "");
        foreach (var scene in new[] { engine.Scenes.Kept, engine.Scenes.Active })
        {
            w.Text(scene.Name);
            w.Long(scene.BuildIndex);
            foreach (var root in scene.Roots)
            {
                Object(w, root);
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    /// <summary>
    /// A component's type as the hash names it: its full name, except that a platform type is named
    /// "Engine2D." and its name whatever module holds it, so that moving a type between the
    /// platform's modules (their namespaces) leaves every hash as it was.
    /// </summary>
    private static string TypeName(Type type)
    {
        var full = type.FullName ?? type.Name;
        var ns = type.Namespace;
        return type.Assembly == typeof(StateHash).Assembly && ns is not null && ns.StartsWith("Engine2D.", StringComparison.Ordinal)
            ? string.Concat("Engine2D.", full.AsSpan(ns.Length + 1))
            : full;
    }

    private static void Object(Writer w, SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        w.Text(o.Name);
        w.Long(o.ActiveSelf ? 1 : 0);
        var tr = o.Transform;
        w.Float(tr.LocalPosition.X);
        w.Float(tr.LocalPosition.Y);
        w.Float(tr.LocalPosition.Z);
        w.Float(tr.LocalRotation);
        w.Float(tr.LocalScale.X);
        w.Float(tr.LocalScale.Y);
        foreach (var c in o.Components)
        {
            w.Text(TypeName(c.GetType()));
            w.Long(c.Enabled ? 1 : 0);
            switch (c)
            {
                case Body b:
                    w.Float(b.Velocity.X);
                    w.Float(b.Velocity.Y);
                    w.Long(b.IsAwake ? 1 : 0);
                    break;
                case TextLabel label:
                    w.Text(label.Text);
                    break;
                case UIText text:
                    w.Text(text.Text);
                    break;
                case Image image:
                    w.Float(image.FillAmount);
                    break;
                case SpriteRenderer sprite:
                    w.Float(sprite.Color.R);
                    w.Float(sprite.Color.G);
                    w.Float(sprite.Color.B);
                    w.Float(sprite.Color.A);
                    break;
            }
        }

        w.Long(tr.ChildCount);
        for (var i = 0; i < tr.ChildCount; i++)
        {
            Object(w, tr.GetChild(i).Owner);
        }
    }

    private readonly struct Writer(IncrementalHash hash)
    {
        public void Long(long v)
        {
            Span<byte> b = stackalloc byte[8];
            BitConverter.TryWriteBytes(b, v);
            hash.AppendData(b);
        }

        public void Float(float v) => Long(BitConverter.SingleToInt32Bits(v));

        public void Double(double v) => Long(BitConverter.DoubleToInt64Bits(v));

        public void Text(string s)
        {
            Long(s.Length);
            hash.AppendData(Encoding.UTF8.GetBytes(s));
        }
    }
}
