/*
 * Keeps one entry per file name, holding either the loaded texture or null for a file that failed.
 * TryGet fills the entry on the first request and answers later ones from the dictionary, so
 * callers can ask on each frame. The textures belong to this object, and Dispose unloads them.
 */
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>Images under data/sprites, loaded on first use; a missing or broken file is reported once and drawn as a plain shape.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly string folder;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public SpriteTextures(string folder)
    {
        this.folder = folder;
    }

    public bool TryGet(string file, out Texture2D texture)
    {
        if (!textures.TryGetValue(file, out var known))
        {
            known = Load(file);
            // A failure is stored as null as well, which keeps later frames from trying the disk
            // and logging again.
            textures[file] = known;
        }
        texture = known ?? default;
        return known is not null;
    }

    private Texture2D? Load(string file)
    {
        var path = Path.GetFullPath(Path.Combine(folder, file));
        if (!path.StartsWith(Path.GetFullPath(folder), StringComparison.Ordinal) || !File.Exists(path))
        {
            Log.Warning($"Sprite file {file} is not in {folder}; a plain shape is drawn.");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        // The library reports a failed load by an id of 0, not by an exception.
        if (texture.Id == 0)
        {
            Log.Warning($"Sprite file {path} could not be read; a plain shape is drawn.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            // Entries of failed files are null and have nothing to unload.
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        textures.Clear();
    }
}
