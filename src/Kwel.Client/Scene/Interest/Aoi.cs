namespace Kwel.Client.Scene;

/// <summary>
/// The area of interest: tells when a marker comes within the enter radius of a watcher, as a rule the main role, and when a moving
/// watcher has left it behind its leave radius. A marker is of interest to one watcher at most. Adding and removing call nobody back.
/// </summary>
[ScriptType]
public sealed partial class Aoi : Singleton<Aoi>
{
    private const float mDefaultEnterRadis = 39;
    private const float mDefaultLeaveRadis = 45;
    private const float mMoveFactor = 0.25f;
    private const int KeysPerType = 10_000_000;

    private static readonly Radii DefaultRadii = new(mDefaultEnterRadis, mDefaultLeaveRadis);

    private readonly Radii[] _radii = [default, .. Enumerable.Repeat(DefaultRadii, (int)AoiType.AoiCount)];
    private readonly Dictionary<int, Entity> mEntityMap = [];
    private readonly List<Entity> _entities = [];
    private readonly Listeners _enter = new();
    private readonly Listeners _leave = new();
    private float mMoveRadis2 = mDefaultEnterRadis * mDefaultEnterRadis * mMoveFactor;
    private bool mEnabled;

    [ScriptType]
    public delegate void aoiDelegate(AoiType type, int typeid);

    [Flags]
    private enum Mode
    {
        /// <summary>New, or moved far enough since the last pass.</summary>
        Move = 1,

        /// <summary>A marker so near a watcher that the pair is tested every frame.</summary>
        Hot = 2,
        Interest = 4,
    }

    /// <summary>Until this, no pass runs.</summary>
    public void SetEnable(bool flag) => mEnabled = flag;

    /// <summary>Negative radii are ignored. Half the smallest enter radius ever set is how far an entity must go to count as moving.</summary>
    public void SetRadis(AoiType type, float enterRadis, float leaveRadis)
    {
        if (!(enterRadis >= 0 && leaveRadis >= 0))
            return;
        if ((uint)type >= _radii.Length)
            throw new ArgumentOutOfRangeException(nameof(type), $"The type {type} has no radii of its own.");
        _radii[(int)type] = new Radii(enterRadis, leaveRadis);
        mMoveRadis2 = MathF.Min(mMoveRadis2, enterRadis * enterRadis * mMoveFactor);
        foreach (var entity in _entities)
            entity.mode |= entity.isWatcher ? Mode.Move : 0;
    }

    /// <summary>Answers the entity's key. One that is there already stays as it is.</summary>
    public int AddEntity(bool isWatcher, AoiType type, int typeId, Vector2 pos)
    {
        ArgumentOutOfRangeException.ThrowIfNegative((int)type);
        int id = CreateId(type, typeId);
        if (!mEntityMap.ContainsKey(id))
            _entities.Add(mEntityMap[id] = new Entity(type, typeId) { isWatcher = isWatcher, curPos = pos, lastPos = pos });
        return id;
    }

    public void DelEntity(AoiType type, int typeId)
    {
        if (!mEntityMap.Remove(CreateId(type, typeId), out var entity))
            return;
        entity.IsRemoved = true;
        _entities.Remove(entity);
        _interested.Remove(entity);
        entity.Interests?.ForEach(marker => marker.mode &= ~(Mode.Hot | Mode.Interest));
        _interested.ForEach(watcher => watcher.Interests!.Remove(entity));
        foreach (var pair in mHotEntityPair.FindAll(pair => pair.watcher == entity || pair.marker == entity))
        {
            pair.marker.mode &= ~Mode.Hot;
            mHotEntityPair.Remove(pair);
        }
    }

    public void EntityUpdate(int id, Vector2 pos)
    {
        if (!mEntityMap.TryGetValue(id, out var entity))
            return;
        entity.curPos = pos;
        if (Vector2.DistanceSquared(entity.lastPos, pos) > mMoveRadis2)
            (entity.lastPos, entity.mode) = (pos, entity.mode | Mode.Move);
    }

    public void ChangeType(int id, bool isWatcher)
    {
        if (mEntityMap.TryGetValue(id, out var entity) && entity.isWatcher != isWatcher)
            (entity.isWatcher, entity.version) = (isWatcher, entity.version + 1);
    }

    /// <summary>Forgets every entity. Radii and callbacks stay.</summary>
    public void ClearAll()
    {
        _entities.ForEach(entity => entity.IsRemoved = true);
        _entities.Clear();
        mEntityMap.Clear();
        _interested.Clear();
        mHotEntityPair.Clear();
    }

    /// <summary>Callbacks get the marker's type and its own id, not its key. The scripts' one runs before the delegate.</summary>
    public void RegisterEnterCallBack(AoiType type, LuaFunction? cb) => _enter.Of(type).Script.Function = cb;

    public void RegisterLeaveCallBack(AoiType type, LuaFunction? cb) => _leave.Of(type).Script.Function = cb;

    public void RegisterEnterCallBackDelegate(AoiType type, aoiDelegate? dg) => _enter.Of(type).Delegate = dg;

    public void RegisterLeaveCallBackDelegate(AoiType type, aoiDelegate? dg) => _leave.Of(type).Delegate = dg;

    private static int CreateId(AoiType type, int typeId) => typeId % KeysPerType + (int)type * KeysPerType;

    private Radii RadiiOf(Entity marker) => (int)marker.type < _radii.Length ? _radii[(int)marker.type] : DefaultRadii;

    /// <summary>All squared.</summary>
    private readonly struct Radii(float enter, float leave)
    {
        private const float mHotFactor = 2.5f;

        public float Enter { get; } = enter * enter;
        public float Leave { get; } = leave * leave;
        public float Hot => Enter * mHotFactor;
    }

    private sealed class Entity(AoiType type, int typeId)
    {
        public readonly AoiType type = type;
        public readonly int typeId = typeId;
        public Mode mode = Mode.Move;
        public bool isWatcher;

        /// <summary>Counts the changes of role.</summary>
        public int version;
        public Vector2 curPos;

        /// <summary>Where it last counted as moving.</summary>
        public Vector2 lastPos;
        public List<Entity>? Interests;
        public bool IsRemoved;
    }

    private sealed class Listener
    {
        public CallbackSlot Script { get; } = new();

        public aoiDelegate? Delegate { get; set; }
    }

    private sealed class Listeners
    {
        private readonly Dictionary<AoiType, Listener> _byType = [];

        public Listener Of(AoiType type) => _byType.GetValueOrDefault(type) ?? (_byType[type] = new Listener());
    }
}
