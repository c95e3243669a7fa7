/*
 * Tells whether a draw list would repeat the frame already on screen. Remember copies the list's
 * camera passes, overlay commands and background values, together with the version numbers of the
 * meshes and textures they use; Matches compares a new list against that copy and stops at the
 * first difference. Objects are compared by reference and their contents by version, so no vertex
 * or pixel is read. Remember belongs right after drawing, since it reads the versions as they are
 * at that moment.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Rendering;

/// <summary>
/// What the window shows now: a copy of the last draw list that was presented, with the versions of the meshes
/// and textures it drew. A new list that matches it in every command would put the same pixels on screen, so
/// the shell can skip drawing it. Steady frames compare without allocating; a changed frame is copied over.
/// </summary>
public sealed class PresentedFrame
{
    /// <summary>
    /// Grows to the largest pass count seen and does not shrink; only the first passCount entries
    /// belong to the remembered frame.
    /// </summary>
    private readonly List<PassCopy> passes = [];
    private readonly List<UiCommand> overlay = [];
    private readonly List<int> overlayTextureVersions = [];
    /// <summary>
    /// -1 means nothing is remembered. No list has that many passes, so the first comparison in
    /// Matches fails, while 0 would match an empty list.
    /// </summary>
    private int passCount = -1;
    private int width;
    private int height;
    private Color clearColor;
    private Vector3 lightDirection;

    /// <summary>True when <paramref name="list"/> at this framebuffer size draws exactly what was presented last.</summary>
    public bool Matches(DrawList list, int pixelWidth, int pixelHeight)
    {
        // The cheap values go first, and the equal counts they establish let the loops below index
        // both sides without a range check.
        if (passCount != list.PassCount || width != pixelWidth || height != pixelHeight || clearColor != list.ClearColor
            || lightDirection != list.LightDirection || overlay.Count != list.Overlay.Count)
        {
            return false;
        }

        for (var index = 0; index < passCount; index++)
        {
            if (!passes[index].Matches(list.GetPass(index)))
            {
                return false;
            }
        }

        for (var index = 0; index < overlay.Count; index++)
        {
            var command = list.Overlay[index];
            // The versions are needed beside the command: a texture repainted in place is still
            // the same object.
            if (!SameUi(overlay[index], command) || overlayTextureVersions[index] != VersionOf(command.Texture))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Records the list as the one on screen.</summary>
    public void Remember(DrawList list, int pixelWidth, int pixelHeight)
    {
        (width, height, clearColor, lightDirection) = (pixelWidth, pixelHeight, list.ClearColor, list.LightDirection);
        passCount = list.PassCount;
        for (var index = 0; index < passCount; index++)
        {
            // The index is never past the end, because passes fill in order; a frame with 3 passes
            // after one with 2 adds one copy and reuses two.
            if (index == passes.Count)
            {
                passes.Add(new PassCopy());
            }

            passes[index].CopyFrom(list.GetPass(index));
        }

        // Clear keeps the lists' capacity, so copying a frame of similar size needs no new arrays.
        overlay.Clear();
        overlayTextureVersions.Clear();
        foreach (var command in list.Overlay)
        {
            overlay.Add(command);
            overlayTextureVersions.Add(VersionOf(command.Texture));
        }
    }

    /// <summary>Forgets the frame, so the next one is drawn whatever it holds.</summary>
    public void Invalidate() => passCount = -1;

    /// <summary>
    /// Null counts as version 0. It cannot be mistaken for a real texture at version 0, because the
    /// references are compared as well.
    /// </summary>
    private static int VersionOf(Texture? texture) => texture?.Version ?? 0;

    private static bool SameUi(in UiCommand a, in UiCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture) && a.Uv == b.Uv
        && a.Rotation == b.Rotation && a.Pivot == b.Pivot && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.Alignment == b.Alignment;

    /// <summary>
    /// A field added to the mesh command must be compared here too, or a change in it alone would
    /// leave the old picture up.
    /// </summary>
    private static bool SameMesh(in MeshCommand a, in MeshCommand b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.World == b.World && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture)
        && a.TextureRegion == b.TextureRegion && a.Unlit == b.Unlit && a.Gloss == b.Gloss && a.Transparent == b.Transparent;

    /// <summary>
    /// One camera pass of the remembered frame, reused from frame to frame. The two lists run in
    /// parallel: entry n of versions belongs to entry n of meshes.
    /// </summary>
    private sealed class PassCopy
    {
        private readonly List<MeshCommand> meshes = [];
        private readonly List<(int Mesh, int Texture)> versions = [];
        private Vector3 position;
        private Vector3 forward;
        private Vector3 up;
        private float fieldOfView;
        private float near;
        private float far;
        private Color? clearColor;
        private RenderTexture? target;
        private int targetVersion;

        public bool Matches(CameraPass pass)
        {
            if (position != pass.Position || forward != pass.Forward || up != pass.Up || fieldOfView != pass.FieldOfView || near != pass.Near
                || far != pass.Far || clearColor != pass.ClearColor || !ReferenceEquals(target, pass.Target)
                || targetVersion != VersionOf(pass.Target) || meshes.Count != pass.Meshes.Count)
            {
                return false;
            }

            for (var index = 0; index < meshes.Count; index++)
            {
                var command = pass.Meshes[index];
                // The stored pair is compared with the versions as they are now, so a mesh edited
                // since the last Remember forces a redraw even when its command is unchanged.
                if (!SameMesh(meshes[index], command) || versions[index] != (command.Mesh.Version, VersionOf(command.Texture)))
                {
                    return false;
                }
            }

            return true;
        }

        public void CopyFrom(CameraPass pass)
        {
            (position, forward, up, fieldOfView, near, far) = (pass.Position, pass.Forward, pass.Up, pass.FieldOfView, pass.Near, pass.Far);
            (clearColor, target, targetVersion) = (pass.ClearColor, pass.Target, VersionOf(pass.Target));
            meshes.Clear();
            versions.Clear();
            foreach (var command in pass.Meshes)
            {
                meshes.Add(command);
                versions.Add((command.Mesh.Version, VersionOf(command.Texture)));
            }
        }
    }
}
