namespace Sprout.Engine.Physics;

/// <summary>
/// Finds trigger contacts and reports them. Each body collider owns its contacts with static colliders, with
/// other bodies' triggers when it is solid, and with later-joined bodies' triggers when it is a trigger itself;
/// it keeps them ordered by the other's stamp, so a merge with this step's overlaps yields the enters, stays
/// and exits in a fixed order.
/// <para>All changes are collected first and reported afterwards. A report is dropped when either collider left
/// (or left and came back) during an earlier callback of the same step.</para>
/// </summary>
internal sealed class TriggerContacts
{
    private readonly World world;
    private readonly List<Collider> candidates = new();
    private ContactEntry[] found = new ContactEntry[16];
    private int foundCount;
    private TriggerEvent[] events = new TriggerEvent[64];
    private int eventCount;

    public TriggerContacts(World world) => this.world = world;

    public void Collect(List<Collider> bodies, SpatialHash statics, SpatialHash bodyTriggers)
    {
        eventCount = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var collider = bodies[i];
            foundCount = 0;
            if (!collider.shape.IsEmpty)
            {
                candidates.Clear();
                statics.Query(collider.shape.Min, collider.shape.Max, candidates);
                for (var k = 0; k < candidates.Count; k++)
                {
                    var other = candidates[k];
                    if ((other.isTrigger || collider.isTrigger) && ShapeTests.Overlap(collider.shape, other.shape)) AddFound(other);
                }
                candidates.Clear();
                bodyTriggers.Query(collider.shape.Min, collider.shape.Max, candidates);
                for (var k = 0; k < candidates.Count; k++)
                {
                    var other = candidates[k];
                    if (other.bodyObject == collider.bodyObject) continue;
                    if (collider.isTrigger && other.stamp < collider.stamp) continue;
                    if (ShapeTests.Overlap(collider.shape, other.shape)) AddFound(other);
                }
                SortFound();
            }
            Merge(collider);
        }
        candidates.Clear();
    }

    public void Dispatch()
    {
        for (var i = 0; i < eventCount; i++)
        {
            var e = events[i];
            if (!e.IsCurrent) continue;
            Deliver(e.Other, e.Owner, e.Phase);
            if (!e.IsCurrent) continue;
            Deliver(e.Owner, e.Other, e.Phase);
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private void AddFound(Collider other)
    {
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        found[foundCount++] = new ContactEntry(other, other.stamp);
    }

    /// <summary>Insertion sort: a body overlaps a handful of volumes at a time.</summary>
    private void SortFound()
    {
        for (var i = 1; i < foundCount; i++)
        {
            var entry = found[i];
            var j = i - 1;
            while (j >= 0 && found[j].Stamp > entry.Stamp)
            {
                found[j + 1] = found[j];
                j--;
            }
            found[j + 1] = entry;
        }
    }

    /// <summary>Compares the owner's recorded contacts with this step's overlaps, then records the overlaps.</summary>
    private void Merge(Collider owner)
    {
        var old = owner.contacts;
        int a = 0, b = 0, oldCount = owner.contactCount;
        while (a < oldCount || b < foundCount)
        {
            if (b == foundCount || (a < oldCount && old[a].Stamp < found[b].Stamp))
            {
                // An exit towards a collider that left or vanished since is dropped at dispatch, as it no longer matches.
                var gone = old[a++];
                AddEvent(TriggerPhase.Exit, owner, gone.Other, gone.Stamp);
            }
            else if (a == oldCount || found[b].Stamp < old[a].Stamp)
            {
                AddEvent(TriggerPhase.Enter, owner, found[b].Other, found[b].Stamp);
                b++;
            }
            else
            {
                AddEvent(TriggerPhase.Stay, owner, found[b].Other, found[b].Stamp);
                a++;
                b++;
            }
        }

        if (owner.contacts.Length < foundCount) owner.contacts = new ContactEntry[Math.Max(foundCount, owner.contacts.Length * 2)];
        Array.Copy(found, owner.contacts, foundCount);
        if (oldCount > foundCount) Array.Clear(owner.contacts, foundCount, oldCount - foundCount);
        owner.contactCount = foundCount;
        Array.Clear(found, 0, foundCount);
    }

    private void AddEvent(TriggerPhase phase, Collider owner, Collider other, int otherStamp)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new TriggerEvent(phase, owner, owner.stamp, other, otherStamp);
    }

    /// <summary>Calls every enabled component of the receiver's object, and of its body's object if that is another.</summary>
    private void Deliver(Collider receiver, Collider other, TriggerPhase phase)
    {
        var target = receiver.gameObject;
        var body = receiver.bodyObject;
        Send(target, other, phase);
        if (body != null && body != target) Send(body, other, phase);
    }

    private void Send(GameObject target, Collider other, TriggerPhase phase)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.isActiveAndEnabled) continue;
            world.Guard(static call => call.Run(), new TriggerCall(component, other, phase));
        }
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider Owner, int OwnerStamp, Collider Other, int OtherStamp)
    {
        public bool IsCurrent => Owner.stamp == OwnerStamp && Other.stamp == OtherStamp;
    }

    private readonly record struct TriggerCall(Component Receiver, Collider Other, TriggerPhase Phase)
    {
        public void Run()
        {
            switch (Phase)
            {
                case TriggerPhase.Enter: Receiver.OnTriggerEnter(Other); break;
                case TriggerPhase.Stay: Receiver.OnTriggerStay(Other); break;
                default: Receiver.OnTriggerExit(Other); break;
            }
        }
    }
}
