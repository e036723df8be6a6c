using Velmora.Platform;

namespace Velmora.Tests.Platform.Physics;

/// <summary>Writes every contact call it gets as "Kind:other-object-name".</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Calls { get; } = [];

    public override void OnTriggerEnter(Collider other) => Calls.Add($"TriggerEnter:{other.SceneObject.Name}");

    public override void OnTriggerStay(Collider other) => Calls.Add($"TriggerStay:{other.SceneObject.Name}");

    public override void OnTriggerExit(Collider other) => Calls.Add($"TriggerExit:{other.SceneObject.Name}");

    public override void OnCollisionEnter(Collision collision) => Calls.Add($"CollisionEnter:{collision.SceneObject.Name}");

    public override void OnCollisionStay(Collision collision) => Calls.Add($"CollisionStay:{collision.SceneObject.Name}");

    public override void OnCollisionExit(Collision collision) => Calls.Add($"CollisionExit:{collision.SceneObject.Name}");

    public IEnumerable<string> Distinct() => Calls.Distinct();
}
