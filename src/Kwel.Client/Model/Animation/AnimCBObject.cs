namespace Kwel.Client.Model;

/// <summary>A script function that waits for a moment of an animation.</summary>
/// <param name="key">Names the registration to the script.</param>
/// <param name="anim_time">A fraction of the animation's length.</param>
internal sealed class AnimCBObject(string key, float anim_time, ModelData.AnimCBMode anim_mode, LuaFunction lua_callback)
{
    public string Key => key;

    /// <summary>It has fired in this play of its animation.</summary>
    public bool have_already_called { get; set; }

    /// <summary>It stays for the next play.</summary>
    public bool Repeats => anim_mode == ModelData.AnimCBMode.AnimCBLoop;

    /// <summary>False once it has been released, for the sake of a walk that still has it before it.</summary>
    public bool IsDue(float normalizedTime) => !have_already_called && normalizedTime >= anim_time && lua_callback.IsAlive();

    public void Fire()
    {
        have_already_called = true;
        lua_callback.TryInvoke();
    }

    public void Release() => lua_callback.Dispose();
}
