using System.Runtime.CompilerServices;

namespace Engine2D.Physics;

/// <summary>
/// The physics world's event delivery.
///
/// Guarantee 5: events gathered during the step are delivered after it, in the order they happened:
/// collision begins first, then trigger enters, to the listener behaviours (ICollisionListener,
/// ITriggerListener) switched on on the collider's object and on its body's object. A callback may
/// switch objects off, change velocities or start routines; an event whose collider has left the world
/// since it was gathered is skipped; a listener that throws is logged and the others still hear.
/// A step run from a callback does not deliver on its own: its events join the delivery under way.
/// </summary>
internal sealed class EventQueue(PhysicsWorld world)
{
    private readonly List<ContactEvent> _contacts = new(64);
    private readonly List<TriggerPair> _entered = new();
    private Receiver[] _deliverTo = new Receiver[16];
    private int _deliverCount;
    private bool _delivering;

    /// <summary>A solid contact began (gathered by the motion of the step).</summary>
    public void AddContact(in ContactEvent contact) => _contacts.Add(contact);

    /// <summary>A trigger pair began to overlap (gathered by the trigger search of the step).</summary>
    public void AddEnter(in TriggerPair pair) => _entered.Add(pair);

    public void Deliver()
    {
        if (_delivering || (_contacts.Count == 0 && _entered.Count == 0))
        {
            return;
        }

        _delivering = true;
        try
        {
            for (var i = 0; i < _contacts.Count; i++)
            {
                var e = _contacts[i];
                if (!Alive(e.A, e.SerialA) || !Alive(e.B, e.SerialB))
                {
                    continue;
                }

                SendCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
                if (!Alive(e.A, e.SerialA) || !Alive(e.B, e.SerialB))
                {
                    continue;
                }

                SendCollision(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
            }

            for (var i = 0; i < _entered.Count; i++)
            {
                var p = _entered[i];
                if (!Alive(p.A, p.SerialA) || !Alive(p.B, p.SerialB))
                {
                    continue;
                }

                SendTrigger(p.A, p.B);
                if (!Alive(p.A, p.SerialA) || !Alive(p.B, p.SerialB))
                {
                    continue;
                }

                SendTrigger(p.B, p.A);
            }
        }
        finally
        {
            _contacts.Clear();
            _entered.Clear();
            _delivering = false;
        }
    }

    private bool Alive(Collider c, int serial) => c.World == world && c.Serial == serial;

    private void SendCollision(Collider self, Collision collision) =>
        Send<ICollisionListener, Collision>(self, collision, static (l, c) => l.OnCollisionBegin(c), "a collision");

    private void SendTrigger(Collider self, Collider other) =>
        Send<ITriggerListener, Collider>(self, other, static (l, o) => l.OnTriggerEnter(o), "a trigger");

    /// <summary>Calls every switched-on listener behaviour that hears <paramref name="self"/>; one that throws is logged and the others still hear.</summary>
    private void Send<TListener, T>(Collider self, T arg, Action<TListener, T> call, string what)
        where TListener : class
    {
        // The listeners as they are now: one added by a callback hears from the next event on.
        var first = _deliverCount;
        Gather<TListener>(self);
        var end = _deliverCount;
        try
        {
            for (var i = first; i < end; i++)
            {
                if (_deliverTo[i].Component is Behaviour { SwitchedOn: true } b)
                {
                    try
                    {
                        // Gathered as a TListener: a component's type never changes.
                        call(Unsafe.As<TListener>(b), arg);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed in {what}: {ex}");
                    }
                }
            }
        }
        finally
        {
            Array.Clear(_deliverTo, first, end - first);
            _deliverCount = first;
        }
    }

    /// <summary>The listeners among the components of the collider's object, then of its body's object if that is another one.</summary>
    private void Gather<TListener>(Collider self)
        where TListener : class
    {
        var owner = self.Owner;
        GatherFrom<TListener>(owner.ComponentList);
        if (self.BodyRef is { } body && body.Owner != owner)
        {
            GatherFrom<TListener>(body.Owner.ComponentList);
        }
    }

    private void GatherFrom<TListener>(List<Component> comps)
        where TListener : class
    {
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is TListener)
            {
                if (_deliverCount == _deliverTo.Length)
                {
                    Array.Resize(ref _deliverTo, _deliverTo.Length * 2);
                }

                _deliverTo[_deliverCount++].Component = c;
            }
        }
    }

    /// <summary>A component held in a buffer of structs, which stores it without the check an array of components makes on every store.</summary>
    private struct Receiver
    {
        public Component Component;
    }
}
