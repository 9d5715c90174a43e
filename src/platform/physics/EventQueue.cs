namespace Engine2D;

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
    private readonly List<Component> _deliverTo = new();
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
        GatherReceivers(self);
        for (var i = 0; i < _deliverTo.Count; i++)
        {
            if (_deliverTo[i] is Behaviour { SwitchedOn: true } b && b is TListener listener)
            {
                try
                {
                    call(listener, arg);
                }
                catch (Exception ex)
                {
                    Log.Error($"{b.GetType().Name} on '{b.Owner.Name}' failed in {what}: {ex}");
                }
            }
        }

        _deliverTo.Clear();
    }

    /// <summary>The components of the collider's object, then those of its body's object if that is another one.</summary>
    private void GatherReceivers(Collider self)
    {
        _deliverTo.Clear();
        var owner = self.Owner;
        var comps = owner.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            _deliverTo.Add(comps[i]);
        }

        if (self.BodyRef is { } body && body.Owner != owner)
        {
            comps = body.Owner.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                _deliverTo.Add(comps[i]);
            }
        }
    }
}
