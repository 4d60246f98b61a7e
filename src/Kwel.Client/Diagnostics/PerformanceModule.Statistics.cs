using System.Globalization;

namespace Kwel.Client.Diagnostics;

// The single statistics, the lists of textures and shaders, the census of components, the class counts and the leak check.
// "All loaded objects of a kind" are every live engine object of that kind: in a scene, inactive, a template or an asset.
public sealed partial class PerformanceModule
{
    private const int ListedTextureBytes = 21 * 1024;
    private const int ListedShaders = 19;
    private const int ListedCensusEntries = 49;
    private const string LeakSeparator = "--------------------------------------------- ------------------------------------";

    /// <summary>The kinds that <see cref="StatSceneObjects"/> adds up.</summary>
    private static readonly Type[] CountedTypes =
        [typeof(SceneObject), typeof(Mesh), typeof(Material), typeof(Texture), typeof(ClipPlayer), typeof(AudioClip), typeof(AnimationClip)];

    private readonly List<Type> m_type_array = [];
    private readonly List<SceneObject> m_gameobject_record = [];
    private readonly List<EngineObject> m_object_record = [];
    private bool m_checking_leaks;

    private float m_texture_mem, m_current_mem, m_total_stat_mem, m_drev_mem, m_mesh_mem, m_material_mem;
    private float m_ps_mem, m_lua_script_pack_mem, m_lua_mem, m_shader_mem, m_animationclips_mem;
    private float m_managedheap_reservedunsed_mem, m_managedheap_used_mem;
    private int m_scene_object, m_ps_cnt;
    private int m_vertices, m_meshTriangles, m_skinnedMeshTriangles, m_meshCount;

    /// <summary>What <see cref="StatVerticesAndTriangles"/> counted last.</summary>
    internal (int Vertices, int MeshTriangles, int SkinnedMeshTriangles, int Meshes) Geometry =>
        (m_vertices, m_meshTriangles, m_skinnedMeshTriangles, m_meshCount);

    /// <summary>The native heap in use, in thousands of kilobytes; it also becomes the total of the memory rows.</summary>
    public float StatTotalMem() => m_total_stat_mem = Kwel3DHelper.Host.Call<long>("getNativeHeapAllocateSize") / 1024f / 1000f;

    /// <summary>The managed heap, in whole units of 1,024,000 bytes.</summary>
    public float StatDrevMem() => m_drev_mem = RuntimeMemory.HeapSize / 1024000;

    public int StatMeshCnt() => LiveObjects.Of<Mesh>().Count;

    public int StatMaterialCnt() => LiveObjects.Of<Material>().Count;

    public float StatMeshMem() => m_mesh_mem = BytesOf<Mesh>() / 1000f / 1024f;

    public float StatMaterialMem() => m_material_mem = BytesOf<Material>() / 1000f / 1024f;

    public int StatSceneGameObjects() => LiveObjects.Of<SceneObject>().Count;

    /// <summary>The loaded objects of the seven counted kinds together.</summary>
    public int StatSceneObjects()
    {
        var all = LiveObjects.Of<EngineObject>();
        m_scene_object = 0;
        foreach (var type in m_type_array)
        {
            foreach (var thing in all)
            {
                if (type.IsInstanceOfType(thing))
                    m_scene_object++;
            }
        }
        return m_scene_object;
    }

    public int StatTotalObjects() => LiveObjects.Of<EngineObject>().Count;

    public float StatFontMem() => BytesOf<Font>() / 1000f / 1000f;

    public float StatPSMem() => m_ps_mem = BytesOf<ParticleSystem>() / 1000f / 1000f;

    /// <summary>The live particles of every loaded particle system.</summary>
    public int StatPSCnt()
    {
        m_ps_cnt = 0;
        foreach (var system in LiveObjects.Of<ParticleSystem>())
            m_ps_cnt += system.ParticleCount;
        return m_ps_cnt;
    }

    public void StatUsedEffect()
    {
    }

    public void ListPS()
    {
    }

    public void ListModel()
    {
    }

    /// <summary>The scripts' memory in bytes, roughly: kilobytes times 1000.</summary>
    public void StatLuaMem() => m_lua_mem = GetLuaCount() * 1000f;

    /// <summary>The scripts' memory in kilobytes.</summary>
    public int GetLuaCount() => (int)(LuaScriptMgr.Current?.lua.MemoryKilobytes ?? 0);

    /// <summary>Records how many script packages are loaded; the size is not used.</summary>
    public void StatLuaScriptMem(int sz) => m_lua_script_pack_mem = CommonProxy.GetLuaPakCount();

    public float StatShaderMem() => m_shader_mem = BytesOf<Shader>() / 1024f / 1000f;

    public float StatAnimationClipsMem() => m_animationclips_mem = BytesOf<AnimationClip>() / 1024f / 1000f;

    /// <summary>The device's used memory in megabytes.</summary>
    public int GetCurrentMem() => CommonProxy.GetUsedMemory();

    /// <summary>Notes in the performance log how much memory is used at a named moment, while memory statistics are on.</summary>
    public void ProccessMemMark(string? mark_name)
    {
        if (mem_static_flag)
            JLog.PerformanceLog("[sMemMark] " + mark_name + "  " + Invariant(CommonProxy.GetUsedMemory()) + " M");
    }

    /// <summary>The memory that the script binding took; no baseline is recorded, so 0.</summary>
    public float GetLuaBindMem() => 0;

    /// <summary>The memory that the scripts' requires took; no baseline is recorded, so 0.</summary>
    public float GetRequireLuaMem() => 0;

    /// <summary>The kilobytes of every loaded audio source and clip.</summary>
    public float GetSoundMem() => (BytesOf<AudioSource>() + BytesOf<AudioClip>()) / 1024f;

    /// <summary>Counts the vertices and triangles of every mesh and skinned renderer once.</summary>
    public void StatVerticesAndTriangles()
    {
        (m_vertices, m_meshTriangles, m_skinnedMeshTriangles, m_meshCount) = (0, 0, 0, 0);
        foreach (var renderer in LiveObjects.Of<MeshRenderer>())
            m_meshTriangles += CountMesh(renderer.SharedMesh);
        foreach (var renderer in LiveObjects.Of<SkinnedMeshRenderer>())
            m_skinnedMeshTriangles += CountMesh(renderer.SharedMesh);
    }

    /// <summary>Notes every loaded object, after the unused assets and the garbage are gone, for <see cref="EndObjectLeakChecks"/>.</summary>
    public void BeginObjectLeakChecks()
    {
        if (m_checking_leaks)
            return;
        m_checking_leaks = true;
        m_gameobject_record.Clear();
        m_object_record.Clear();
        AssetStore.UnloadUnused();
        GC.Collect();
        m_gameobject_record.AddRange(LiveObjects.Of<SceneObject>());
        m_object_record.AddRange(LiveObjects.Of<EngineObject>());
    }

    /// <summary>Logs the scene objects, and then all objects, that are loaded now and were not when the check began.</summary>
    public void EndObjectLeakChecks()
    {
        if (!m_checking_leaks)
            return;
        m_checking_leaks = false;
        var objects = LiveObjects.Of<SceneObject>();
        var things = LiveObjects.Of<EngineObject>();

        WriteSeparators();
        JLog.PerformanceLog(new string('-', 29) + "delta " + nameof(SceneObject) + " " + new string('-', 36));
        WriteCounts(m_gameobject_record.Count, objects.Count);
        foreach (var added in NewSince(m_gameobject_record, objects))
            JLog.PerformanceLog("name:" + added.Name);
        WriteSeparators();
        JLog.PerformanceLog("-----------------------------delta Object ------------------------------------");
        WriteCounts(m_object_record.Count, things.Count);
        foreach (var added in NewSince(m_object_record, things))
            JLog.PerformanceLog("name:" + added.Name + "  type:" + added.GetType().FullName);
        WriteSeparators();
        m_object_record.Clear();
    }

    /// <summary>Logs how many of each class are loaded: components by type, and the assets and scene objects by kind.</summary>
    internal void PrintKwelClass()
    {
        var counts = new Dictionary<string, int>();
        foreach (var component in LiveObjects.Of<Component>())
            Count(counts, component.GetType().FullName!);
        counts["Material"] = LiveObjects.Of<Material>().Count;
        counts["Mesh"] = LiveObjects.Of<Mesh>().Count;
        counts["Texture"] = LiveObjects.Of<Texture>().Count;
        counts["Shader"] = LiveObjects.Of<Shader>().Count;
        counts[nameof(SceneObject)] = LiveObjects.Of<SceneObject>().Count;

        long sum = 0;
        foreach (int count in counts.Values)
            sum += count;
        JLog.PerformanceLog("PrintKwelClassCount_begin");
        JLog.PerformanceLog("obj count :  {0}", counts.Count);
        JLog.PerformanceLog("all obj count sum:  {0}", sum);
        foreach (var (name, count) in counts)
            JLog.PerformanceLog("ObjectsTypeCount  {0} : {1}", name, count);
        JLog.PerformanceLog("PrintKwelClassCount_end");
    }

    /// <summary>Lists the textures of 21 KB or more, largest first, and the total of all of them.</summary>
    internal void ListTexture()
    {
        JLog.PerformanceLog("**********texture list**************");
        long totalKilobytes = 0;
        foreach (var texture in Largest<Texture>())
        {
            long bytes = texture.EstimatedBytes, kilobytes = bytes >> 10;
            totalKilobytes += kilobytes;
            if (bytes >= ListedTextureBytes)
            {
                string kind = texture is Texture2D plain ? plain.Format.ToString() : texture.GetType().Name;
                JLog.PerformanceLog("{0, 30} {1, 20}KB  {2, 20} ", texture.Name, kilobytes, kind);
            }
        }
        JLog.PerformanceLog("{0, 30} {1, 20}Mb", "total_texture", (totalKilobytes / 1024f).ToString("f0", CultureInfo.InvariantCulture));
    }

    /// <summary>Lists the 19 largest shaders, and the total of all of them.</summary>
    internal void ListShader()
    {
        JLog.PerformanceLog("**********shader monitorr**************");
        var shaders = Largest<Shader>();
        float total = 0;
        for (int i = 0; i < shaders.Count; i++)
        {
            long bytes = shaders[i].EstimatedBytes;
            total += bytes;
            if (i < ListedShaders)
                JLog.PerformanceLog("{0, 80} {1, 20}kb", shaders[i].Name, bytes / 1000);
        }
        JLog.PerformanceLog("{0, 80} {1, 20}kb", "Shader Total ", total / 1000);
    }

    /// <summary>Counts the loaded components and objects by type, and the components by the name of their object; lists the 49 largest counts.</summary>
    internal void ListDrevbehaviour()
    {
        var counts = new Dictionary<string, int>();
        var components = new List<Component>();
        foreach (var thing in LiveObjects.Of<EngineObject>())
        {
            if (thing is SceneObject owner)
            {
                components.Clear();
                owner.GetComponentsInChildren(components);
                foreach (var component in components)
                    Count(counts, component.GetType().FullName!);
            }
            Count(counts, thing.GetType().FullName!);
            if (thing is Component ownComponent)
                Count(counts, ownComponent.Owner.Name);
        }

        JLog.PerformanceLog("**********Object monitorr**************");
        var entries = counts.ToList();
        entries.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        long sum = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            sum += entries[i].Value;
            if (i < ListedCensusEntries)
                JLog.PerformanceLog("{0, 80} {1, 20}", entries[i].Key, entries[i].Value);
        }
        JLog.PerformanceLog("{0, 80} {1, 20}", "Object Count Total ", sum);
    }

    private float StatTextureMem() => m_texture_mem = BytesOf<Texture>() / 1000f / 1024f;

    private int CountMesh(Mesh? mesh)
    {
        m_meshCount++;
        if (!mesh.IsAlive())
            return 0;
        m_vertices += mesh.VertexCount;
        int indices = 0;
        for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            indices += mesh.GetTriangles(subMesh).Length;
        return indices / 3;
    }

    private static long BytesOf<T>() where T : EngineObject
    {
        long bytes = 0;
        foreach (var thing in LiveObjects.Of<T>())
            bytes += thing.EstimatedBytes;
        return bytes;
    }

    private static List<T> Largest<T>() where T : EngineObject
    {
        var things = LiveObjects.Of<T>();
        things.Sort(static (a, b) => b.EstimatedBytes.CompareTo(a.EstimatedBytes));
        return things;
    }

    private static void Count(Dictionary<string, int> counts, string name) => counts[name] = counts.GetValueOrDefault(name) + 1;

    private static IEnumerable<T> NewSince<T>(List<T> before, List<T> now) where T : EngineObject
    {
        var known = new HashSet<int>();
        foreach (var thing in before)
            known.Add(thing.InstanceId);
        foreach (var thing in now)
        {
            if (known.Add(thing.InstanceId))
                yield return thing;
        }
    }

    private static void WriteSeparators()
    {
        for (int i = 0; i < 3; i++)
            JLog.PerformanceLog(LeakSeparator);
    }

    private static void WriteCounts(int before, int after)
    {
        JLog.PerformanceLog("-----------------------------before count : " + Invariant(before));
        JLog.PerformanceLog("-----------------------------after count : " + Invariant(after));
    }
}
