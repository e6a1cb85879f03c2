using System.Runtime.CompilerServices;

namespace Sprout.Engine.Physics;

/// <summary>
/// Finds trigger contacts and reports them. Each body collider owns its contacts with static colliders, with
/// other bodies' triggers when it is solid, and with later-joined bodies' triggers when it is a trigger itself;
/// it keeps them ordered by the other's stamp, so a merge with this step's overlaps yields the enters, stays
/// and exits in a fixed order.
/// <para>A body whose shape is as it was at its last search overlaps what it overlapped then, but for the colliders
/// that changed since in its grid cells within its bounds (shapes only overlap where their bounds do): when each of
/// those is a contact now exactly if it was one, its contacts stay without a new search.</para>
/// <para>A body whose contacts are as they were, searched or not, lists its stays as one entry that the dispatch walks
/// over its recorded contacts.</para>
/// <para>All changes are collected first and reported afterwards. A report is dropped when either collider left
/// (or left and came back) during an earlier callback of the same step.</para>
/// </summary>
internal sealed class TriggerContacts
{
    private readonly World world;
    private ContactEntry[] found = new ContactEntry[16];
    private int foundCount;
    private TriggerEvent[] events = new TriggerEvent[64];
    private int eventCount;

    public TriggerContacts(World world) => this.world = world;

    /// <summary>Collects this step's contact changes; changes to the grid from now on are marked later than <paramref name="now"/>.</summary>
    public void Collect(List<Collider> bodies, SpatialHash statics, SpatialHash bodyTriggers, int now)
    {
        eventCount = 0;
        // Neither grid changes while contacts are collected.
        var staticChanges = statics.Changes;
        var triggerChanges = bodyTriggers.Changes;
        for (var i = 0; i < bodies.Count; i++)
        {
            var collider = bodies[i];
            if (Settled(collider, statics, bodyTriggers, now))
            {
                // As good as a search now: later changes are measured from here.
                collider.searchedAt = now + 1;
                collider.searchedStaticChanges = staticChanges;
                collider.searchedTriggerChanges = triggerChanges;
                // One entry for all its stays: they are its recorded contacts, which stand while its stamp does.
                if (collider.contactCount > 0) AddEvent(TriggerCalls.Stay, collider, null, 0);
                continue;
            }
            foundCount = 0;
            collider.searchedAt = now + 1;
            collider.searchedStaticChanges = staticChanges;
            collider.searchedTriggerChanges = triggerChanges;
            collider.searchedShapeVersion = collider.shapeVersion;
            if (collider.shape.IsEmpty)
            {
                collider.searchedCells.Clear();
            }
            else
            {
                var cells = collider.searchedCells;
                var range = statics.RangeOf(collider.shape.Min, collider.shape.Max);
                if (cells.Count == 0 || range != collider.searchedRange)
                {
                    // The grid cells under the body, both grids' in one list: the static ones, then the same block in the other.
                    cells.Clear();
                    statics.CellsOf(range, cells);
                    bodyTriggers.CellsOf(range, cells);
                    collider.searchedRange = range;
                }
                var half = cells.Count / 2;
                var touchingStatics = new StaticsTouched(this, collider);
                statics.Visit(cells, 0, half, ref touchingStatics);
                var touchingTriggers = new BodyTriggersTouched(this, collider);
                bodyTriggers.Visit(cells, half, half, ref touchingTriggers);
                SortFound();
            }
            Merge(collider);
        }
    }

    /// <summary>Records the static colliders a body touches, as the grid shows them.</summary>
    private readonly struct StaticsTouched(TriggerContacts contacts, Collider body) : IColliderVisitor
    {
        public void Visit(Collider other)
        {
            if (TouchesStatic(body, other)) contacts.AddFound(other);
        }
    }

    /// <summary>Records the other bodies' triggers a body touches, as the grid shows them.</summary>
    private readonly struct BodyTriggersTouched(TriggerContacts contacts, Collider body) : IColliderVisitor
    {
        public void Visit(Collider other)
        {
            if (TouchesBodyTrigger(body, other)) contacts.AddFound(other);
        }
    }

    /// <summary>A static collider the body is in contact with: one of the two is a trigger and they overlap.</summary>
    private static bool TouchesStatic(Collider body, Collider other) =>
        (other.isTrigger || body.isTrigger) && ShapeTests.Overlap(body.shape, other.shape);

    /// <summary>Another body's trigger the body is in contact with (a trigger body owns the pair with later-joined ones only).</summary>
    private static bool TouchesBodyTrigger(Collider body, Collider other) =>
        other.bodyObject != body.bodyObject && !(body.isTrigger && other.stamp < body.stamp) && ShapeTests.Overlap(body.shape, other.shape);

    /// <summary>True when a new search would find what the body's last one found.</summary>
    private static bool Settled(Collider body, SpatialHash statics, SpatialHash bodyTriggers, int now)
    {
        if (body.searchedAt == 0 || body.searchedShapeVersion != body.shapeVersion) return false;
        // The static grid's cells come first, then the same block of the other's.
        var half = body.searchedCells.Count / 2;
        return Unchanged(body, statics, body.searchedStaticChanges, 0, half, now) &&
               Unchanged(body, bodyTriggers, body.searchedTriggerChanges, half, half, now);
    }

    /// <summary>True when nothing that changed in the grid since the body's search could change its contacts there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unchanged(Collider body, SpatialHash grid, int changesThen, int start, int count, int now)
    {
        if (grid.Changes == changesThen || count == 0) return true;
        // Searched at the last collection: what changed since, the grid marked at this step's time.
        if (body.searchedAt == now && !(grid.TryChangedAt(now, out var block) && block.Meets(body.searchedRange))) return true;
        return CellsUnchanged(body, start, count);
    }

    /// <summary>The same, asked of the body's grid cells one by one.</summary>
    private static bool CellsUnchanged(Collider body, int start, int count)
    {
        var since = body.searchedAt;
        var cells = body.searchedCells;
        for (var i = start; i < start + count; i++)
        {
            var cell = cells[i];
            if (cell.changedAt < since) continue;
            if (cell.forgottenAt >= since) return false;
            for (var back = 0; back < Cell.Kept; back++)
            {
                ref readonly var change = ref cell.Latest(back);
                if (!change.Known || change.At < since) break;
                if (!change.Touches(body.shape)) continue;
                if (change.Collider is not { } other || !SameContact(body, other)) return false;
            }
        }
        return true;
    }

    /// <summary>The collider is a contact of the body now exactly if it is one of its recorded contacts, under the same stamp.</summary>
    private static bool SameContact(Collider body, Collider other)
    {
        var now = other.hashed && other.role switch
        {
            ColliderRole.Static => TouchesStatic(body, other),
            ColliderRole.Body => TouchesBodyTrigger(body, other),
            _ => false,
        };
        for (var k = 0; k < body.contactCount; k++)
        {
            var contact = body.contacts[k];
            if (contact.Other == other) return now && contact.Stamp == other.stamp;
        }
        return !now;
    }

    public void Dispatch()
    {
        for (var i = 0; i < eventCount; i++)
        {
            var (phase, owner, ownerStamp, other, otherStamp) = events[i];
            if (other != null)
            {
                DeliverPair(phase, owner, ownerStamp, other, otherStamp);
                continue;
            }
            // Nothing heard its stays the last time and nothing has begun to listen since.
            if (owner.quietStaysAt == world.triggerListenersAdded) continue;
            var heard = false;
            // A collider that leaves forgets its contacts.
            for (var k = 0; k < owner.contactCount; k++)
            {
                var contact = owner.contacts[k];
                if (!StayHeard(owner, ref owner.contacts[k])) continue;
                heard = true;
                DeliverPair(TriggerCalls.Stay, owner, ownerStamp, contact.Other, contact.Stamp);
            }
            if (!heard) owner.quietStaysAt = world.triggerListenersAdded;
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    /// <summary>Calls the other side, then the owner, while both are still where they were when the call was listed.</summary>
    private void DeliverPair(TriggerCalls phase, Collider owner, int ownerStamp, Collider other, int otherStamp)
    {
        // Most stays have no one to hear them on either side.
        if (((ListenersOf(owner) | ListenersOf(other)) & phase) == 0) return;
        if (owner.stamp != ownerStamp || other.stamp != otherStamp) return;
        Deliver(other, owner, phase);
        if (owner.stamp != ownerStamp || other.stamp != otherStamp) return;
        Deliver(owner, other, phase);
    }

    private void AddFound(Collider other)
    {
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        found[foundCount++] = new ContactEntry(other, other.stamp, ListenersOf(other), world.triggerListenersAdded);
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
        if (AsRecorded(owner))
        {
            // Stays only: one entry for all of them, as for a settled body; the recorded contacts stand.
            if (foundCount > 0) AddEvent(TriggerCalls.Stay, owner, null, 0);
            Array.Clear(found, 0, foundCount);
            return;
        }
        var old = owner.contacts;
        int a = 0, b = 0, oldCount = owner.contactCount;
        while (a < oldCount || b < foundCount)
        {
            if (b == foundCount || (a < oldCount && old[a].Stamp < found[b].Stamp))
            {
                // An exit towards a collider that left or vanished since is dropped at dispatch, as it no longer matches.
                var gone = old[a++];
                AddEvent(TriggerCalls.Exit, owner, gone.Other, gone.Stamp);
            }
            else if (a == oldCount || found[b].Stamp < old[a].Stamp)
            {
                AddEvent(TriggerCalls.Enter, owner, found[b].Other, found[b].Stamp);
                b++;
            }
            else
            {
                AddEvent(TriggerCalls.Stay, owner, found[b].Other, found[b].Stamp);
                a++;
                b++;
            }
        }

        if (owner.contacts.Length < foundCount) owner.contacts = new ContactEntry[Math.Max(foundCount, owner.contacts.Length * 2)];
        found.AsSpan(0, foundCount).CopyTo(owner.contacts);
        if (oldCount > foundCount) Array.Clear(owner.contacts, foundCount, oldCount - foundCount);
        owner.contactCount = foundCount;
        owner.quietStaysAt = -1;
        Array.Clear(found, 0, foundCount);
    }

    /// <summary>True when this step's overlaps are the owner's recorded contacts, one for one (a stamp is one collider's stay).</summary>
    private bool AsRecorded(Collider owner)
    {
        if (foundCount != owner.contactCount) return false;
        var recorded = owner.contacts;
        for (var k = 0; k < foundCount; k++)
            if (found[k].Stamp != recorded[k].Stamp) return false;
        return true;
    }

    private void AddEvent(TriggerCalls phase, Collider owner, Collider? other, int otherStamp)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new TriggerEvent(phase, owner, owner.stamp, other, otherStamp);
    }

    /// <summary>Calls every enabled component of the receiver's object, and of its body's object if that is another.</summary>
    private void Deliver(Collider receiver, Collider other, TriggerCalls phase)
    {
        if ((ListenersOf(receiver) & phase) == 0) return;
        var target = receiver.gameObject;
        var body = receiver.bodyObject;
        if ((target.triggerCalls & phase) != 0) Send(target, other, phase);
        if (body != null && body != target && (body.triggerCalls & phase) != 0) Send(body, other, phase);
    }

    /// <summary>Whether either side of a recorded contact listens for stays, the other side as its entry recorded it.</summary>
    private bool StayHeard(Collider owner, ref ContactEntry contact)
    {
        var added = world.triggerListenersAdded;
        if (contact.ListenersReadAt != added) contact = contact with { OtherListeners = ListenersOf(contact.Other), ListenersReadAt = added };
        return ((ListenersOf(owner) | contact.OtherListeners) & TriggerCalls.Stay) != 0;
    }

    /// <summary>The calls the receiver's objects listen for, read from them again only after a listener was added somewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TriggerCalls ListenersOf(Collider receiver)
    {
        if (receiver.listenersReadAt != world.triggerListenersAdded)
        {
            var body = receiver.bodyObject;
            receiver.listeners = receiver.gameObject.triggerCalls | (body != null ? body.triggerCalls : TriggerCalls.None);
            receiver.listenersReadAt = world.triggerListenersAdded;
        }
        return receiver.listeners;
    }

    /// <summary>
    /// Tells each enabled component that listens for the phase (the target listens for it, so it has listeners); one
    /// that throws is reported and the rest still hear. One added meanwhile hears from the next call on.
    /// </summary>
    private void Send(GameObject target, Collider other, TriggerCalls phase)
    {
        var listeners = target.triggerListeners!;
        var count = listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var component = listeners[i];
            if (!component.isActiveAndEnabled || (component.typeInfo.TriggerCalls & phase) == 0) continue;
            try
            {
                switch (phase)
                {
                    case TriggerCalls.Enter: component.OnTriggerEnter(other); break;
                    case TriggerCalls.Stay: component.OnTriggerStay(other); break;
                    default: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                world.Report(e, $"{NameOf(phase)} of {component}");
            }
        }
    }

    private static string NameOf(TriggerCalls phase) => phase switch
    {
        TriggerCalls.Enter => nameof(Component.OnTriggerEnter),
        TriggerCalls.Stay => nameof(Component.OnTriggerStay),
        _ => nameof(Component.OnTriggerExit),
    };

    /// <summary>A call to make to both colliders of a pair, or (no other) a stay for each of the owner's recorded contacts.</summary>
    private readonly record struct TriggerEvent(TriggerCalls Phase, Collider Owner, int OwnerStamp, Collider? Other, int OtherStamp);
}
