/*
 * Finds which colliders touch in a step, pushes solid bodies apart and tells the components on
 * both sides. FindContacts snapshots the usable colliders, sorts them along X, tests pairs and
 * stores each touch in the contacts dictionary, which lasts between steps. DeliverContacts must
 * follow it: from the Seen and Fresh flags left there it works out enter, stay or exit, then
 * resets them. Components are called only once the dictionary is up to date.
 */
using System.Numerics;

namespace Velmora.Platform;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, Contact> contacts = [];
    private readonly List<Contact> ended = [];
    private readonly Stack<Contact> spareContacts = [];
    private readonly List<(Contact Contact, ContactPhase Phase)> events = [];
    /// <summary>
    /// These three arrays grow together. Sorting moves only keys and indices, so entries stay where
    /// BuildEntries put them.
    /// </summary>
    private Entry[] entries = new Entry[64];
    private float[] sortKeys = new float[64];
    private int[] order = new int[64];
    private int entryCount;

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private void FindContacts()
    {
        BuildEntries();
        // Afterwards order[i] is the index of the entry with the i-th smallest Min.X.
        Array.Sort(sortKeys, order, 0, entryCount);
        for (var i = 0; i < entryCount; i++)
        {
            ref var a = ref entries[order[i]];
            for (var j = i + 1; j < entryCount; j++)
            {
                ref var b = ref entries[order[j]];
                // Later entries start no further left than b, so none can reach a either: if a
                // spans X 0 to 2 and b starts at 3, the rest start at 3 or more.
                if (b.Bounds.Min.X > a.Bounds.Max.X)
                {
                    break;
                }
                if (!a.Bounds.Intersects(b.Bounds) || !MayMeet(a, b))
                {
                    continue;
                }
                if (Touch(a, b, out var point, out var normal, out var depth))
                {
                    Record(a, b, point, normal, depth);
                }
            }
        }
        for (var i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            // The shape is read again because Separate may have moved the object since the
            // snapshot; the next sweep must start from where it ended up.
            e.Collider.PreviousCenter = e.Collider.GetWorldShape().Center;
            e.Collider.HasPreviousCenter = true;
            // The array outlives the step, so references are dropped to keep it from holding
            // removed colliders in memory.
            e.Collider = null!;
            e.Body = null;
        }
    }

    private void BuildEntries()
    {
        if (entries.Length < colliders.Count)
        {
            // At least doubles, so slow growth rarely reallocates: 65 colliders give 128 slots,
            // 200 give 200.
            var size = Math.Max(colliders.Count, entries.Length * 2);
            Array.Resize(ref entries, size);
            Array.Resize(ref sortKeys, size);
            Array.Resize(ref order, size);
        }
        entryCount = 0;
        foreach (var c in colliders)
        {
            if (!Usable(c))
            {
                continue;
            }
            var shape = c.GetWorldShape();
            var bounds = shape.Bounds;
            // Sweeping needs a sphere that has moved since a recorded centre; Sweep divides by the
            // path's length, so an unmoved one must not get there.
            var swept = c.Swept && !shape.IsBox && c.HasPreviousCenter && c.PreviousCenter != shape.Center;
            if (swept)
            {
                // Without the start position in the box, the sort and bounds checks would drop
                // targets that lie along the path.
                bounds = bounds.Encapsulate(Bounds.FromCenter(c.PreviousCenter, new Vector3(shape.Radius)));
            }
            var index = entryCount++;
            entries[index] = new Entry
            {
                Collider = c,
                Shape = shape,
                Bounds = bounds,
                Body = c.AttachedBody,
                Layer = c.SceneObject.Layer,
                Swept = swept,
                From = c.PreviousCenter,
            };
            sortKeys[index] = bounds.Min.X;
            order[index] = index;
        }
    }

    /// <summary>
    /// Rejects pairs with no body at all, parts of the same body, which would otherwise push
    /// against themselves, colliders on one object, and layers set not to collide.
    /// </summary>
    private bool MayMeet(in Entry a, in Entry b)
    {
        if (a.Body is null && b.Body is null)
        {
            return false;
        }
        if (a.Body is not null && a.Body == b.Body)
        {
            return false;
        }
        return a.Collider.SceneObject != b.Collider.SceneObject && LayersCollide(a.Layer, b.Layer);
    }

    /// <summary>
    /// A real overlap wins over a sweep because only it yields a depth. Swept touches report depth
    /// 0, so Record tells of them without pushing anything.
    /// </summary>
    private static bool Touch(in Entry a, in Entry b, out Vector3 point, out Vector3 normal, out float depth)
    {
        if (ShapeTests.Overlap(a.Shape, b.Shape, out point, out normal, out depth))
        {
            return true;
        }
        if (a.Swept && Sweep(a, b.Shape, out point, out normal))
        {
            depth = 0;
            return true;
        }
        if (b.Swept && Sweep(b, a.Shape, out point, out normal))
        {
            // Sweep's normal runs from the mover, here b, to its target; callers expect it to run
            // from a to b.
            normal = -normal;
            depth = 0;
            return true;
        }
        return false;
    }

    /// <summary>The swept sphere's path from its previous centre against a shape; the normal points from the sphere to it.</summary>
    private static bool Sweep(in Entry mover, in WorldShape target, out Vector3 point, out Vector3 normal)
    {
        var path = mover.Shape.Center - mover.From;
        var length = path.Length();
        var direction = path / length;
        if (ShapeTests.Ray(target, mover.From, direction, length, mover.Shape.Radius, true, out var distance, out var surface))
        {
            // Distance is travelled by the centre, so the point lies one radius further on. A
            // radius 1 sphere going from X 0 towards a wall at 10 stops at 9 with surface normal
            // -1: 9 - (-1 * 1) = 10.
            point = mover.From + (direction * distance) - (surface * mover.Shape.Radius);
            normal = -surface;
            return true;
        }
        point = default;
        normal = default;
        return false;
    }

    private void Record(in Entry a, in Entry b, Vector3 point, Vector3 normal, float depth)
    {
        // The lower PhysicsId comes first, so a pair keeps one record even when the sort swaps a
        // and b between steps.
        var (first, second) = a.Collider.PhysicsId < b.Collider.PhysicsId ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
        if (first != a.Collider)
        {
            normal = -normal;
        }
        // First id in the high 32 bits, second in the low: ids 3 and 7 give 3 * 2^32 + 7.
        // DeliverContacts rebuilds the same key to remove the record.
        var key = ((long)first.PhysicsId << 32) | (uint)second.PhysicsId;
        if (!contacts.TryGetValue(key, out var contact))
        {
            // Shots touch something new every few steps: a pair's record is taken from those of ended pairs.
            contact = spareContacts.TryPop(out var spare) ? spare : new Contact();
            contact.First = first;
            contact.Second = second;
            contact.Fresh = true;
            contacts.Add(key, contact);
        }
        contact.Seen = true;
        contact.Point = point;
        contact.Normal = normal;
        contact.IsTrigger = first.IsTrigger || second.IsTrigger;
        if (!contact.IsTrigger && depth > 0)
        {
            Separate(first == a.Collider ? a.Body : b.Body, first == a.Collider ? b.Body : a.Body, normal, depth);
        }
    }

    /// <summary>Pushes two solid bodies out of each other and takes away their closing speed along the normal.</summary>
    private static void Separate(RigidBody? first, RigidBody? second, Vector3 normal, float depth)
    {
        // Inverse mass is the share of the push. A missing, kinematic or disabled body gets 0 and
        // so acts as immovable; the floor on mass avoids dividing by zero.
        var w1 = first is { IsKinematic: false, IsEnabledInTree: true } ? 1f / MathF.Max(first.Mass, 1e-6f) : 0f;
        var w2 = second is { IsKinematic: false, IsEnabledInTree: true } ? 1f / MathF.Max(second.Mass, 1e-6f) : 0f;
        var sum = w1 + w2;
        if (sum <= 0)
        {
            return;
        }
        if (w1 > 0)
        {
            // Masses 1 and 3 at depth 0.4 give weights 1 and 1/3, so the first moves back 0.3 and
            // the second forward 0.1.
            first!.Transform.Position -= normal * (depth * w1 / sum);
        }
        if (w2 > 0)
        {
            second!.Transform.Position += normal * (depth * w2 / sum);
        }
        // Negative means the bodies approach each other; bodies already parting keep their
        // velocities.
        var closing = Vector3.Dot(VelocityOf(second) - VelocityOf(first), normal);
        if (closing >= 0)
        {
            return;
        }
        // Just enough to bring the closing speed to zero, with no bounce. With masses 1 and 3
        // closing at 4, the impulse is 3: the first loses 3 along the normal, the second gains 1.
        var impulse = -closing / sum;
        if (w1 > 0)
        {
            first!.Velocity -= normal * (impulse * w1);
        }
        if (w2 > 0)
        {
            second!.Velocity += normal * (impulse * w2);
        }
    }

    private void DeliverContacts()
    {
        events.Clear();
        ended.Clear();
        foreach (var contact in contacts.Values)
        {
            // Record did not touch this pair in the latest pass, so it has parted. Removal waits
            // until the enumeration is over.
            if (!contact.Seen)
            {
                ended.Add(contact);
                events.Add((contact, ContactPhase.Exit));
            }
            else
            {
                events.Add((contact, contact.Fresh ? ContactPhase.Enter : ContactPhase.Stay));
            }
            contact.Seen = false;
            contact.Fresh = false;
        }
        foreach (var contact in ended)
        {
            contacts.Remove(((long)contact.First.PhysicsId << 32) | (uint)contact.Second.PhysicsId);
        }
        foreach (var (contact, phase) in events)
        {
            Deliver(contact, phase, contact.First, contact.Second, 1f);
            Deliver(contact, phase, contact.Second, contact.First, -1f);
        }
        events.Clear();
        // Records go back to the pool only after delivery, which still reads their colliders.
        foreach (var contact in ended)
        {
            contact.First = null!;
            contact.Second = null!;
            spareContacts.Push(contact);
        }
        ended.Clear();
    }

    /// <summary>
    /// The side factor is 1 for the first collider and -1 for the second, so each sees the normal
    /// pointing away from itself.
    /// </summary>
    private void Deliver(Contact contact, ContactPhase phase, Collider self, Collider other, float side)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var owner = self.SceneObject;
        var bodyObject = self.AttachedBody?.SceneObject;
        Collision? collision = null;
        // A touch that goes on is told every step; what it carries is made only for a component that listens.
        if (!contact.IsTrigger && (phase != ContactPhase.Stay || HearsCollisionStep(owner) || (bodyObject is not null && HearsCollisionStep(bodyObject))))
        {
            var relative = VelocityOf(self.AttachedBody) - VelocityOf(other.AttachedBody);
            collision = new Collision(other, contact.Point, relative, contact.Normal * side);
        }
        // Call takes a null collision to mean a trigger, so a solid stay that nobody listens to
        // must end here.
        if (!contact.IsTrigger && collision is null)
        {
            return;
        }
        DeliverTo(owner, phase, other, collision);
        // A body on an ancestor hears of its child colliders' contacts too; when it shares the
        // collider's object, that object is told once.
        if (bodyObject is not null && bodyObject != owner)
        {
            DeliverTo(bodyObject, phase, other, collision);
        }
    }

    private readonly Dictionary<Type, bool> stepListeners = [];

    private bool HearsCollisionStep(SceneObject target)
    {
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var type = list[i].GetType();
            if (!stepListeners.TryGetValue(type, out var hears))
            {
                // The declaring type is Component itself unless a subclass overrides the method.
                // The answer is fixed per type, so reflection runs once for each.
                hears = type.GetMethod(nameof(Component.OnCollisionStep))!.DeclaringType != typeof(Component);
                stepListeners[type] = hears;
            }
            if (hears)
            {
                return true;
            }
        }
        return false;
    }

    private static void DeliverTo(SceneObject target, ContactPhase phase, Collider other, Collision? collision)
    {
        var list = target.Components;
        var count = list.Count;
        // Components added during these calls wait for the next event, and the second bound guards
        // against the list shrinking.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledInTree)
            {
                continue;
            }
            // One component's exception is logged, and the others still get their call.
            try
            {
                Call(c, phase, other, collision);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} contact call on '{target.Name}' failed: {e}");
            }
        }
    }

    private static void Call(Component c, ContactPhase phase, Collider other, Collision? collision)
    {
        switch (phase, collision)
        {
            case (ContactPhase.Enter, null):
                c.OnTriggerBegin(other);
                break;
            case (ContactPhase.Stay, null):
                c.OnTriggerStep(other);
                break;
            case (ContactPhase.Exit, null):
                c.OnTriggerEnd(other);
                break;
            case (ContactPhase.Enter, _):
                c.OnCollisionBegin(collision);
                break;
            case (ContactPhase.Stay, _):
                c.OnCollisionStep(collision);
                break;
            default:
                c.OnCollisionEnd(collision!);
                break;
        }
    }

    /// <summary>
    /// A collider's state as read at the start of the pass. Pushes made during the pass do not
    /// alter it, and From counts only when Swept is set.
    /// </summary>
    private struct Entry
    {
        public Collider Collider;
        public WorldShape Shape;
        public Bounds Bounds;
        public RigidBody? Body;
        public int Layer;
        public bool Swept;
        public Vector3 From;
    }

    /// <summary>
    /// One touching pair, kept while it lasts and then reused. Record sets Seen on each touch and
    /// Fresh on the first; DeliverContacts clears both.
    /// </summary>
    private sealed class Contact
    {
        public Collider First { get; set; } = null!;

        public Collider Second { get; set; } = null!;

        public bool Seen { get; set; }

        public bool Fresh { get; set; }

        public bool IsTrigger { get; set; }

        public Vector3 Point { get; set; }

        /// <summary>From the first collider towards the second.</summary>
        public Vector3 Normal { get; set; }
    }
}
