using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>Gives its mesh the high material at the "High" quality level and the low one otherwise.</summary>
public sealed class EditShader : Component
{
    public Material? LowMaterial { get; set; }
    public Material? HighMaterial { get; set; }

    public override void OnCreate()
    {
        var material = QualitySettings.CurrentName == "High" ? HighMaterial : LowMaterial;
        if (material is not null && Find<MeshView>() is { } view)
        {
            view.Material = material;
        }
    }
}
