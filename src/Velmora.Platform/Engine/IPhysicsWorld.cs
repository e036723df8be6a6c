namespace Velmora.Platform;

/// <summary>The physics the engine steps after the components' own physics-step calls.</summary>
public interface IPhysicsWorld
{
    /// <summary>Moves bodies by one fixed step and delivers contacts to the components involved.</summary>
    void Step(float deltaTime);

    /// <summary>Forgets everything of a destroyed object.</summary>
    void Forget(SceneObject sceneObject);
}
