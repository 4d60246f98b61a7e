namespace Kwel.Client.Model;

/// <summary>A script function that waits for a moment of an animation. Records are pooled by the model registry.</summary>
internal sealed class AnimCBObject : IPooledObjSupporter
{
    private float anim_time;
    private ModelData.AnimCBMode anim_mode;
    private LuaFunction? lua_callback;
    private ObjectPool<AnimCBObject>? _pool;

    /// <summary>Names the registration to the script.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Counts the registrations that this record has served, so that a walk can tell a record that was given back and taken again.</summary>
    public int Uses { get; private set; }

    /// <summary>It has fired in this play of its animation.</summary>
    public bool have_already_called { get; set; }

    /// <summary>It stays for the next play.</summary>
    public bool Repeats => anim_mode == ModelData.AnimCBMode.AnimCBLoop;

    /// <summary>Takes a record from the pool for a registration.</summary>
    /// <param name="time">A fraction of the animation's length.</param>
    public static AnimCBObject Rent(ObjectPool<AnimCBObject> pool, string key, float time, ModelData.AnimCBMode mode, LuaFunction callback)
    {
        var record = pool.RentObject()!;
        (record._pool, record.Key, record.anim_time, record.anim_mode, record.lua_callback) = (pool, key, time, mode, callback);
        record.Uses++;
        return record;
    }

    /// <summary>False once it has been released, for the sake of a walk that still has it before it.</summary>
    public bool IsDue(float normalizedTime) => !have_already_called && normalizedTime >= anim_time && lua_callback.IsAlive();

    public void Fire()
    {
        have_already_called = true;
        lua_callback?.TryInvoke();
    }

    /// <summary>Lets go of the script function and gives the record back to the pool that it came from.</summary>
    public void Release()
    {
        lua_callback?.Dispose();
        lua_callback = null;
        _pool?.GiveBackObject(GetHashCode());
    }

    public void Reset() => (Key, anim_time, anim_mode, lua_callback, have_already_called, _pool) = ("", 0, default, null, false, null);
}
