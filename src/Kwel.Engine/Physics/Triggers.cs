namespace Kwel.Engine;

/// <summary>
/// Tells components, once a physics step, about the box colliders that touch one of their object's, when either of the two is a trigger.
/// Objects on which no component listens cost no overlap tests.
/// </summary>
internal static class Triggers
{
    /// <summary>A contact is made within the first gap and lost only beyond the second, so that rounding cannot make it flicker.</summary>
    private const float EnterMargin = 0.0001f, LeaveMargin = 0.01f;

    private static readonly List<(Contact Contact, Callback Callback)> Notices = [];
    private static OrderedDictionary<Contact, bool> _contacts = [], _previous = [];

    public static void Step()
    {
        (_contacts, _previous) = (_previous, _contacts);
        foreach (var collider in Physics.Colliders)
        {
            if (collider is BoxCollider box && Listens(box.Owner))
                FindContacts(box);
        }

        // Gathered first, since the callbacks may move, add and destroy colliders.
        foreach (var (contact, _) in _previous)
        {
            if (!_contacts.ContainsKey(contact))
                Notices.Add((contact, Callback.TriggerExited));
        }
        foreach (var (contact, isNew) in _contacts)
            Notices.Add((contact, isNew ? Callback.TriggerEntered : Callback.TriggerStayed));
        _previous.Clear();

        foreach (var ((own, other), callback) in Notices)
        {
            if (own.IsAlive() && other.IsAlive())
                own.Owner.NotifyComponents(callback, other);
        }
        Notices.Clear();
    }

    private static bool Listens(SceneObject node)
    {
        foreach (var component in node.Components)
        {
            if (component.Overrides(Callback.TriggerEntered)
                || component.Overrides(Callback.TriggerStayed)
                || component.Overrides(Callback.TriggerExited))
                return true;
        }
        return false;
    }

    private static void FindContacts(BoxCollider own)
    {
        var reach = own.Bounds;
        reach.Size += new Vector3(4 * LeaveMargin);
        foreach (var collider in Physics.Colliders)
        {
            if (collider is not BoxCollider other || !(own.IsTrigger || other.IsTrigger) || other.Owner == own.Owner)
                continue;
            if (!reach.Intersects(other.Bounds))
                continue;
            var contact = new Contact(own, other);
            bool isNew = !_previous.ContainsKey(contact);
            if (own.Touches(other, isNew ? EnterMargin : LeaveMargin))
                _contacts.Add(contact, isNew);
        }
    }

    private readonly record struct Contact(BoxCollider Own, BoxCollider Other);
}
