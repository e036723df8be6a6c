/*
 * Lets a collection tied to one runtime type take and drop components through the base Component
 * type.
 */
namespace Velmora.Platform;

internal interface IEnabledComponents
{
    Type Kind { get; }

    void Add(Component component);

    void Remove(Component component);
}
