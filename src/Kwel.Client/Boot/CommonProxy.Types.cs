/*
 * Declares the delegate types of the hub's bindable fields, which stay null until bound; the hub's
 * methods invoke them null-conditionally, so a changed signature must be matched in the field, its
 * wrapper and the code that binds it.
 */
namespace Kwel.Client.Boot;

// The kinds of service that the hub holds, named after their signatures.
public static partial class CommonProxy
{
    public delegate void TypeNullNull();

    public delegate void TypeIntNull(int value);

    /// <summary>
    /// While unbound, the wrappers replace the absent number: 1 for the processor queries, 0 for
    /// used memory and the pak count.
    /// </summary>
    public delegate int TypeNullInt();

    public delegate float TypeNullFloat();

    public delegate bool TypeNullBool();

    public delegate string? TypeNullString();

    public delegate string? TypeStringString(string url);

    /// <summary>
    /// The result is named in the middle here: string and bool go in, a string comes out.
    /// </summary>
    public delegate string? TypeStringStringBoolean(string url, bool encrypt);

    public delegate byte[]? TypeStringBytes(string path);

    public delegate void TypeLuaFunctionNull(LuaFunction? function);

    public delegate Texture2D? TypeLoadTexture(string resName);

    public delegate SceneObject? TypeLoadGameObjectFromBundle(string resName);

    public delegate Texture2D? TypeLoadTextureFromBundle(string resName);

    public delegate Material? TypeLoadMaterialFromBundle(string resFile, bool getCopy);

    public delegate Routine TypeStartCoroutineFunc(IEnumerator<Wait> routine);

    public delegate void TypeStopCoroutineFunc(Routine? handle);

    public delegate string TypeGetHTTPDownloadPath(string url, int version, bool useBakUrl);

    public delegate void TypeSetObjectAndChildrenLayer(SceneObject? obj, int layer);

    public delegate SceneObject? TypeGetChild(SceneObject? obj, string? name, bool includeSelf);
}
