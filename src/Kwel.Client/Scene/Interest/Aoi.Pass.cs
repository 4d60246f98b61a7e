/*
 * Finds which markers have come near a watcher or been left behind, and queues the news for the
 * callbacks. FlushPair settles the hot pairs, FlushInterestEntity frees markers left behind, and
 * DistributeEntity sorts the free markers and all watchers into the lists that GenPairList
 * crosses. The steps share the Mode flags, which other methods of the class also set between
 * passes. Distances and radii are compared squared.
 */
namespace Kwel.Client.Scene;

// The pass of each frame. Only pairs with a moving side are tested, and those that are already near.
public sealed partial class Aoi
{
    private readonly List<EntityPair> mHotEntityPair = [];
    /// <summary>
    /// The watchers whose Interests list has been made. A watcher joins once, with its first
    /// marker, and stays when the list runs empty.
    /// </summary>
    private readonly List<Entity> _interested = [];
    private readonly List<Entity> mStaticWatcher = [], mMoveWatcher = [], mStaticMarker = [], mMoveMarker = [];
    private readonly Queue<(Entity Marker, Listener Listener)> _news = new();

    /// <summary>Runs the pass, and then its callbacks in order, so that they may change whatever they like.</summary>
    public void OnUpdate()
    {
        if (!mEnabled)
            return;
        // The leave test must precede DistributeEntity, which clears the Move flags that it reads
        // and picks up the markers that it frees.
        FlushPair();
        foreach (var watcher in _interested)
            FlushInterestEntity(watcher);
        DistributeEntity();
        GenPairList(mStaticWatcher, mMoveMarker);
        GenPairList(mMoveWatcher, mStaticMarker);
        GenPairList(mMoveWatcher, mMoveMarker);
        while (_news.TryDequeue(out var news))
            Announce(news.Marker, news.Listener);
    }

    private static float DistanceSquared(Entity a, Entity b) => Vector2.DistanceSquared(a.curPos, b.curPos);

    private static void Announce(Entity marker, Listener listener)
    {
        // A callback earlier in the queue may have deleted this marker.
        if (marker.IsRemoved)
            return;
        // A failing script must not keep the delegate, or the rest of the queue, from running.
        try
        {
            listener.Script.Function?.Invoke(marker.type, marker.typeId);
        }
        catch (LuaScriptException)
        {
            // The script host has logged it.
        }
        listener.Delegate?.Invoke(marker.type, marker.typeId);
    }

    private void FlushPair()
    {
        // Runs backwards so that RemoveAt shifts only pairs already visited.
        for (int i = mHotEntityPair.Count - 1; i >= 0; i--)
        {
            var (watcher, marker, watcherVersion, markerVersion) = mHotEntityPair[i];
            var (radii, distance) = (RadiiOf(marker), DistanceSquared(watcher, marker));
            // A pair is dropped when either side has changed its role since it was made, when some
            // watcher already has the marker, or when the two have drifted apart.
            bool stale = watcher.version != watcherVersion || marker.version != markerVersion
                || (marker.mode & Mode.Interest) != 0 || distance > radii.Hot;
            if (!stale && distance < radii.Enter)
                AddToInterestList(watcher, marker);
            else if (!stale)
                continue;
            marker.mode &= ~Mode.Hot;
            mHotEntityPair.RemoveAt(i);
        }
    }

    /// <summary>A marker leaves only when its watcher moves, however far it has gone itself.</summary>
    private void FlushInterestEntity(Entity watcher)
    {
        if ((watcher.mode & Mode.Move) == 0)
            return;
        foreach (var marker in watcher.Interests!)
        {
            if (!(DistanceSquared(watcher, marker) > RadiiOf(marker).Leave))
                continue;
            marker.mode &= ~Mode.Interest;
            _news.Enqueue((marker, _leave.Of(marker.type)));
        }
        watcher.Interests.RemoveAll(static marker => (marker.mode & Mode.Interest) == 0);
    }

    private void DistributeEntity()
    {
        mStaticWatcher.Clear();
        mMoveWatcher.Clear();
        mStaticMarker.Clear();
        mMoveMarker.Clear();
        foreach (var entity in _entities)
        {
            // A skipped marker keeps its Move flag, so one that moved meanwhile counts as moving
            // in the first pass that finds it free, and is then tested against static watchers
            // too.
            if (!entity.isWatcher && (entity.mode & (Mode.Hot | Mode.Interest)) != 0)
                continue;
            bool moving = (entity.mode & Mode.Move) != 0;
            entity.mode &= ~Mode.Move;
            (entity.isWatcher ? (moving ? mMoveWatcher : mStaticWatcher) : (moving ? mMoveMarker : mStaticMarker)).Add(entity);
        }
    }

    private void GenPairList(List<Entity> watchers, List<Entity> markers)
    {
        foreach (var watcher in watchers)
        {
            foreach (var marker in markers)
                GenPair(watcher, marker);
        }
    }

    private void GenPair(Entity watcher, Entity marker)
    {
        // With the default radii, Enter is 39 * 39 = 1521 and Hot is 3802.5, about 61.7 units. A
        // marker 50 units away gives 2500: too far to enter, but hot, so FlushPair tests it from
        // the next pass on.
        var (radii, distance) = (RadiiOf(marker), DistanceSquared(watcher, marker));
        if (distance < radii.Enter)
        {
            AddToInterestList(watcher, marker);
        }
        else if (distance < radii.Hot)
        {
            marker.mode |= Mode.Hot;
            mHotEntityPair.Add(new EntityPair(watcher, marker, watcher.version, marker.version));
        }
    }

    private void AddToInterestList(Entity watcher, Entity marker)
    {
        // The lists were filled before pairing began, so a second watcher may reach the same
        // marker in one pass; the first keeps it.
        if ((marker.mode & Mode.Interest) != 0)
            return;
        marker.mode |= Mode.Interest;
        if (watcher.Interests is null)
            _interested.Add(watcher);
        (watcher.Interests ??= []).Add(marker);
        _news.Enqueue((marker, _enter.Of(marker.type)));
    }

    private readonly record struct EntityPair(Entity watcher, Entity marker, int watcherVersion, int markerVersion);
}
