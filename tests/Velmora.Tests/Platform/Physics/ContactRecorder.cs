/*
 * Lets physics tests read contacts as plain text: the engine calls the overrides on the object
 * that carries this component, and each appends one line in order of arrival.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform.Physics;

/// <summary>Writes every contact call it gets as "Kind:other-object-name".</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Calls { get; } = [];

    public override void OnTriggerBegin(Collider other) => Calls.Add($"TriggerEnter:{other.SceneObject.Name}");

    public override void OnTriggerStep(Collider other) => Calls.Add($"TriggerStay:{other.SceneObject.Name}");

    public override void OnTriggerEnd(Collider other) => Calls.Add($"TriggerExit:{other.SceneObject.Name}");

    public override void OnCollisionBegin(Collision collision) => Calls.Add($"CollisionEnter:{collision.SceneObject.Name}");

    public override void OnCollisionStep(Collision collision) => Calls.Add($"CollisionStay:{collision.SceneObject.Name}");

    public override void OnCollisionEnd(Collision collision) => Calls.Add($"CollisionExit:{collision.SceneObject.Name}");

    /// <summary>
    /// Folds the repeated Stay lines into one, so a comparison doesn't depend on how many steps a
    /// contact lasted.
    /// </summary>
    public IEnumerable<string> Distinct() => Calls.Distinct();
}
