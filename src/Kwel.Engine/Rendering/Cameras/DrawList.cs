/*
 * Turns the renderers in a camera's view into an ordered series of draw calls. Cull gathers the
 * visible renderers with their distances, Sort makes one item for each material slot and each
 * projection and orders them by packed integer keys, and Draw walks the keys and looks up the
 * items by the index in their low bits. The three share the lists, so they must run in that order
 * with the same view, and Clear ends the round.
 */
using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>What one camera draws: renderers of every kind, culled, then sorted by render queue and distance.</summary>
internal sealed class DrawList(Camera camera)
{
    // A sort key is the queue, the distance and the item's index, from the highest bits down.
    private const int IndexBits = 20, DistanceBits = 28;
    /// <summary>
    /// An index must fit into its 20 bits of the key, so draws beyond 1,048,576 are dropped.
    /// </summary>
    private const int MostItems = 1 << IndexBits;

    private readonly List<(Renderer Renderer, float Distance)> _seen = [];
    private readonly List<Item> _items = [];
    private readonly List<ulong> _order = [], _spare = [];

    /// <summary>Finds the renderers in view, and tells those that were not visible before.</summary>
    public void Cull(in CameraView view)
    {
        Clear();
        var frustum = new Frustum(view.RelativeToClip);
        // The third column of the view gives z, which falls with depth; negated, it points ahead.
        // M43 is the view's own shift along z, not zero only when a view matrix was set by hand.
        var forward = -new Vector3(view.RelativeToView.M13, view.RelativeToView.M23, view.RelativeToView.M33);
        bool anyNew = false;
        foreach (var renderer in RendererList.All)
        {
            if (renderer is null || (camera.CullingMask >> renderer.Owner.Layer & 1) == 0)
                continue;
            var bounds = renderer.Bounds;
            var (center, extents) = (bounds.Center - view.Origin, bounds.Extents);
            float distance = Vector3.Dot(center, forward) - view.RelativeToView.M43;
            float limit = camera.CullDistanceOf(renderer.Owner.Layer);
            // The limit applies to the box's nearest point: at distance 55 with a half depth of
            // 10, a limit of 50 still draws it, as 45 is within. A limit of 0 leaves only the
            // frustum's far plane.
            if (!frustum.Touches(center, extents) || (limit > 0 && distance - Vector3.Dot(extents, Vector3.Abs(forward)) > limit))
                continue;
            renderer.WasSeen = true;
            anyNew |= !renderer.IsVisible;
            _seen.Add((renderer, distance));
        }
        if (anyNew)
            AnnounceNewcomers();
    }

    public void Sort(in CameraView view)
    {
        var replacement = camera.ReplacementShader;
        foreach (var (renderer, distance) in CollectionsMarshal.AsSpan(_seen))
        {
            // Checked again, since the components told during Cull may have disabled the renderer
            // or destroyed its mesh.
            if (!renderer.IsActiveAndEnabled || renderer.MeshFor(camera) is not { IsDestroyed: false } mesh)
                continue;
            var model = renderer.IsMeshAroundCamera ? Matrix4x4.Identity : view.RelativeFrom(renderer.MeshSpace);
            var skin = mesh.IsSkinned ? renderer as SkinnedMeshRenderer : null;
            for (int slot = 0; slot < renderer.MaterialCount && _items.Count < MostItems; slot++)
            {
                if (renderer.DrawnMaterial(slot) is not { } material)
                    continue;
                var shader = replacement ?? material.Shader ?? BuiltInShaders.Error;
                if (!shader.IsWithinLod)
                    continue;
                // The key must be made before the item is added, while the count is still the
                // index that the item will get.
                _order.Add(SortKey(material.QueueWith(shader), distance, _items.Count));
                int subMesh = renderer.SubMeshFor(slot, mesh);
                _items.Add(new Item(model, mesh, subMesh, new ValueSources(shader, material, renderer.Block, renderer.LightmapValues), skin)
                {
                    Receiver = renderer,
                    Distance = distance,
                });
            }
        }
        // Comes after all renderers, because it searches their finished items, and before the
        // sort, which has to include the projections.
        if (replacement is null)
            AddProjections();
        CollectionsMarshal.SetCount(_spare, _order.Count);
        // The index bits are left out of the sorting, as they serve only to find the item again.
        // The spare list is made as long as the keys to give the sort its second buffer.
        RadixSort.Sort(CollectionsMarshal.AsSpan(_order), CollectionsMarshal.AsSpan(_spare), lowestBit: IndexBits);
    }

    public void Draw(GlDevice device, in CameraView view)
    {
        var items = CollectionsMarshal.AsSpan(_items);
        // The first item must differ from the default values, so that a pass begins before the
        // program is used.
        GpuProgram program = null!;
        ValueSources ready = default;
        SkinnedMeshRenderer? posed = null;
        foreach (ulong key in CollectionsMarshal.AsSpan(_order))
        {
            ref readonly var item = ref items[(int)(key & (MostItems - 1))];
            var model = item.Model;
            // A mirrored model turns its triangles' winding round, and so does InvertCulling; both
            // together cancel out.
            bool mirrored = Graphics.InvertCulling != Mirrors(model);
            bool skinned = item.Skin is not null, wasSkinned = posed is not null;
            // Bones are uploaded only when the skin changes, so neighbouring items of one renderer
            // share them.
            if (skinned && item.Skin != posed)
                device.SetBones(BonePalette.Shared.Fill(item.Skin!, item.Mesh));
            posed = item.Skin;
            for (int pass = 0, passes = item.Values.Shader.PassCount; pass < passes; pass++)
            {
                // A pass is kept from the last item only if the shader has a single one and
                // neither values nor skinning changed. With several passes, the last item has left
                // its final pass bound, so each must begin anew.
                if (passes > 1 || skinned != wasSkinned || !item.Values.SameAs(ready))
                    program = device.BeginPass(ready = item.Values, pass, flat: false, skinned);
                program.SetObject(model, view);
                // Set for every draw, since receivers of one projector can share a pass and still
                // need different matrices.
                program.SetProjector(item.Projection);
                device.DrawTriangles(item.Mesh, item.SubMesh, mirrored);
            }
        }
    }

    /// <summary>Lets go of everything, so that the list keeps no asset alive.</summary>
    public void Clear()
    {
        _seen.Clear();
        _items.Clear();
        _order.Clear();
    }

    // Every projector draws the receivers in its volume once more, each sub-mesh with its own material.
    private void AddProjections()
    {
        foreach (var projector in Projector.All)
        {
            if (projector.Material is not { } material)
                continue;
            var shader = material.Shader ?? BuiltInShaders.Error;
            if (!shader.IsWithinLod)
                continue;
            var toClip = projector.RelativeToClip;
            var volume = new Frustum(toClip);
            // Counted before anything is added, so the loop does not run into this projector's own
            // items.
            int queue = material.QueueWith(shader), seen = _items.Count;
            for (int i = 0; i < seen; i++)
            {
                var drawn = _items[i];
                // A renderer's items lie side by side, so only the first of each run counts: of
                // items 4, 5 and 6 of one renderer, 4 goes on and then covers every sub-mesh.
                // Projections of earlier projectors have no receiver and are passed over.
                if (drawn.Receiver is not { } renderer || (i > 0 && _items[i - 1].Receiver == renderer) || !projector.Reaches(renderer, volume))
                    continue;
                var projection = (renderer.MeshSpace?.LocalToWorldAround(projector.Transform)
                    ?? Matrix4x4.CreateTranslation(-projector.Transform.Position)) * toClip;
                var values = new ValueSources(shader, material, null);
                for (int subMesh = 0; subMesh < drawn.Mesh.SubMeshCount && _items.Count < MostItems; subMesh++)
                {
                    _order.Add(SortKey(queue, drawn.Distance, _items.Count));
                    // The copy keeps model, mesh and skin, so that the projection falls on the
                    // very triangles already drawn.
                    _items.Add(drawn with { SubMesh = subMesh, Values = values, Projection = projection, Receiver = null });
                }
            }
        }
    }

    /// <summary>
    /// Smaller keys draw first. Up to LastOpaque near items lead; in later queues the distance is
    /// negated, so that 10 comes before 2 and far items lie beneath near ones.
    /// </summary>
    private static ulong SortKey(int queue, float distance, int index)
    {
        // Flipping a float's bits like this makes them rise with its value, negative ones included.
        int bits = BitConverter.SingleToInt32Bits(queue > RenderQueue.LastOpaque ? -distance : distance);
        // For 1 the bits 3F800000 become BF800000, for -1 BF800000 becomes 407FFFFF, so -1 sorts
        // lower. The key then drops the lowest four bits, which makes nearly equal distances tie.
        uint rising = (uint)(bits ^ (bits >> 31 | int.MinValue));
        return (ulong)Math.Clamp(queue, 0, RenderQueue.Last) << (DistanceBits + IndexBits)
            | (ulong)(rising >> (32 - DistanceBits)) << IndexBits
            | (uint)index;
    }

    /// <summary>
    /// The triple product of the axes is negative when an odd number of them is flipped: a scale of
    /// (-1, 1, 1) gives -1, while (-1, -1, 1) gives 1.
    /// </summary>
    private static bool Mirrors(in Matrix4x4 model) =>
        Vector3.Dot(Vector3.Cross(model.X.AsVector3(), model.Y.AsVector3()), model.Z.AsVector3()) < 0;

    // After the walk, since a component that is told may enable or destroy renderers.
    private void AnnounceNewcomers()
    {
        // The list must not change during this loop; Render keeps to that by refusing to start
        // again for a camera that is rendering.
        foreach (var (renderer, _) in _seen)
        {
            if (renderer.IsActiveAndEnabled)
                renderer.SetVisible(true);
        }
    }

    private readonly record struct Item(Matrix4x4 Model, Mesh Mesh, int SubMesh, ValueSources Values, SkinnedMeshRenderer? Skin)
    {
        /// <summary>From the mesh's space into a projector's clip space, for a projector's draw.</summary>
        public Matrix4x4 Projection { get; init; }

        /// <summary>The renderer that a projector may fall on: its own draws only, not the projections.</summary>
        public Renderer? Receiver { get; init; }

        /// <summary>
        /// Kept so that a projection sorts by its receiver's distance, within the queue of the
        /// projector's material.
        /// </summary>
        public float Distance { get; init; }
    }
}
