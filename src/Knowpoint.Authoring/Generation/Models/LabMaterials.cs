using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>The materials of laboratory apparatus that several lessons' models share, so their glass and water look alike.</summary>
internal static class LabMaterials
{
    public static readonly MaterialDraft Iron = new("Iron", new Vector4(0.22f, 0.24f, 0.27f, 1), null, 0.45f, 0.8f);
    public static readonly MaterialDraft Glass = new("Glass", new Vector4(0.82f, 0.92f, 0.98f, 0.32f), null, 0.05f, 0f, DoubleSided: true);
    public static readonly MaterialDraft Water = new("Water", new Vector4(0.35f, 0.62f, 0.95f, 0.45f), null, 0.1f, 0f, DoubleSided: true);
}
