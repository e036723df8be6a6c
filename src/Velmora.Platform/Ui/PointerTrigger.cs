namespace Velmora.Platform;

/// <summary>
/// Pointer events of an element handed to lists of callbacks by event kind. Entries can be cleared and added
/// while the game runs (the battle buttons rebind theirs), and the whole trigger switched off with
/// <see cref="Component.Enabled"/>. It takes events whether or not a control on the same element is
/// interactable; a non-interactable <see cref="Selectable"/> on its element switches it off too.
/// </summary>
public sealed class PointerTrigger : Component, IPointerHandler
{
    private readonly List<(PointerEventKind Kind, Action<PointerEventData> Callback)> entries = [];

    public IReadOnlyList<(PointerEventKind Kind, Action<PointerEventData> Callback)> Entries => entries;

    public PointerEventKind HandledEvents
    {
        get
        {
            var kinds = PointerEventKind.None;
            foreach (var (kind, _) in entries)
            {
                kinds |= kind;
            }
            return kinds;
        }
    }

    public bool AcceptsPointer => IsEnabledInTree && (Find<Selectable>()?.IsInteractableInHierarchy() ?? true);

    public override void OnCreate()
    {
        if (Find<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    public void AddEntry(PointerEventKind kind, Action<PointerEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (kind == PointerEventKind.None || (kind & (kind - 1)) != 0)
        {
            throw new ArgumentException("An entry is for exactly one kind of event.", nameof(kind));
        }
        entries.Add((kind, callback));
    }

    public void AddEntry(PointerEventKind kind, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddEntry(kind, _ => callback());
    }

    public void ClearEntries() => entries.Clear();

    public void OnPointerEvent(PointerEventData data)
    {
        foreach (var (kind, callback) in entries.ToArray())
        {
            if (kind != data.Kind)
            {
                continue;
            }
            try
            {
                callback(data);
            }
            catch (Exception e)
            {
                Log.Error($"Pointer trigger on '{SceneObject.Name}' failed: {e}");
            }
        }
    }
}
