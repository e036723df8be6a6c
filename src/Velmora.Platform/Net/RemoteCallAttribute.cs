namespace Velmora.Platform;

/// <summary>Marks a component method that remote calls may run by its name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute
{
}
