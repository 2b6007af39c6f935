/*
 * Delivers the collider pair events gathered in a step to component handlers. Dispatch sorts the
 * tracker's shared list and walks it, Deliver decides which sides hear an event, and Send and
 * SendToObject pass it to the components of the collider's object and its body's object. Handlers
 * may change the scene at any point, so state is checked again between calls.
 */
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

// Delivering the step's events to the components of each side's object and of its body's object.
public sealed partial class PhysicsWorld
{
    private readonly List<Component> _receivers = new();

    private void Dispatch()
    {
        var events = _pairs.Events;
        if (events.Count == 0) return;
        _dispatching = true;
        try
        {
            // Sorted before any handler runs: a later append could reallocate the list and leave
            // the span on the old array. Exits appended during delivery keep their order of
            // arrival.
            SortStable(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
            // Handlers may end more pairs (hiding a coin); those exits are appended and delivered too.
            for (int i = 0; i < events.Count; i++) Deliver(events[i]);
        }
        finally
        {
            // Also reached when a handler throws, so undelivered events are dropped, not repeated
            // next step.
            events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Insertion sort: stable, allocation-free, and quick on the short, nearly sorted lists a step makes.</summary>
    private static void SortStable(Span<PhysicsEvent> events)
    {
        for (int i = 1; i < events.Length; i++)
        {
            var item = events[i];
            int j = i - 1;
            // Only strictly greater items shift, so equal ones keep their order. Contact 7, enter
            // 3, contact 5 becomes contact 5, contact 7, enter 3.
            while (j >= 0 && PhysicsEvent.Compare(events[j], item) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = item;
        }
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.ContactBegin:
                if (!Live(e.Low) || !Live(e.High)) return;
                Send(e.Kind, e.Low, e.High, new Contact(e.Low, e.High, e.Point, e.NormalTowardLow));
                // The low side's handler may have removed either collider; the high side then
                // hears nothing.
                if (!Live(e.Low) || !Live(e.High)) return;
                Send(e.Kind, e.High, e.Low, new Contact(e.High, e.Low, e.Point, -e.NormalTowardLow));
                break;
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerStay:
                bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                if (!Live(e.Low) || !Live(e.High)) return;
                // Marked before the call: a handler that hides its collider ends the pair at once,
                // and the exit copies the sides heard so far, here 1, so only the low side gets
                // it.
                if (enter) _pairs.MarkHeard(e.Key, 1);
                Send(e.Kind, e.Low, e.High, default);
                if (!Live(e.Low) || !Live(e.High)) return;
                if (enter) _pairs.MarkHeard(e.Key, 2);
                Send(e.Kind, e.High, e.Low, default);
                break;
            default:
                // An exit reaches each side that heard the enter and is still there, also when the
                // other side was hidden or destroyed.
                if ((e.Heard & 1) != 0) Send(e.Kind, e.Low, e.High, default);
                if ((e.Heard & 2) != 0) Send(e.Kind, e.High, e.Low, default);
                break;
        }
    }

    /// <summary>
    /// Unregistering clears World immediately, while Placement changes only when a flush detaches
    /// the collider.
    /// </summary>
    private bool Live(Collider c) => c.World == this && c.Placement != ColliderPlacement.Out && c.IsActiveAndEnabled;

    private void Send(PhysicsEventKind kind, Collider own, Collider other, in Contact contact)
    {
        SendToObject(kind, own.Object, other, contact);
        var bodyObject = own.AttachedBody?.Object;
        // A body on the collider's own object is skipped, or its components would hear the event
        // twice.
        if (bodyObject is not null && bodyObject != own.Object) SendToObject(kind, bodyObject, other, contact);
    }

    private void SendToObject(PhysicsEventKind kind, SceneObject target, Collider other, in Contact contact)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        _receivers.Clear();
        var components = target.Components;
        // Copied because handlers may add or remove components.
        for (int i = 0; i < components.Count; i++) _receivers.Add(components[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var component = _receivers[i];
            if (!component.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case PhysicsEventKind.ContactBegin: component.OnContactBegin(contact); break;
                case PhysicsEventKind.TriggerEnter: component.OnTriggerEnter(other); break;
                case PhysicsEventKind.TriggerStay: component.OnTriggerStay(other); break;
                default: component.OnTriggerExit(other); break;
            }
        }
        _receivers.Clear();
    }
}
