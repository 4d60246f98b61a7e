/*
 * Supplies bundle tests with ready objects and cleans up after them. CartBundle writes a bundle
 * that exercises many kinds of field and reference, Open opens bytes and remembers the bundle, and
 * Dispose unloads what was remembered before the engine's own clean-up runs.
 */
using System.Text;

namespace Kwel.Engine.Tests;

/// <summary>Base of tests that write bundles and open them again.</summary>
public abstract class BundleFixture : EngineTest
{
    private readonly List<Bundle> _opened = [];

    /// <summary>
    /// The bundles hold Cargo components, so the assembly of that type is registered before a test
    /// writes or reads one.
    /// </summary>
    protected BundleFixture() => TypeRegistry.Register(typeof(Cargo).Assembly);

    public override void Dispose()
    {
        _opened.ForEach(bundle => bundle.Unload(destroyAssets: true));
        base.Dispose();
    }

    protected static TextAsset Text(string text) => new(Encoding.UTF8.GetBytes(text));

    protected static Cargo NewCargo(string name, Component? parent = null)
    {
        var node = SceneObject.CreateTemplate(name);
        node.Transform.SetParent(parent?.Transform);
        return node.AddComponent<Cargo>();
    }

    protected static Cargo CargoOf(EngineObject? template) => Assert.IsType<SceneObject>(template).GetComponent<Cargo>()!;

    /// <summary>The template "cart", which is the main asset, a text of the same name that it refers to, and a scene.</summary>
    protected static byte[] CartBundle()
    {
        var (cart, papers) = (NewCargo("cart"), Text("papers"));
        // The trailer is a child of the cart, and the Next fields of the two point at each other,
        // so reading has to cope with a cycle.
        var trailer = NewCargo("trailer", cart);
        trailer.Owner.Layer = 5;
        trailer.Owner.Tag = "Towed";
        trailer.Owner.SetActive(false);
        trailer.Transform.SetLocalPose(new(1, 2, 3), Rotations.Euler(0, 90, 0), new(2));
        (trailer.Enabled, trailer.Next) = (false, cart);
        (cart.Count, cart.Fragile, cart.Label, cart.Space, cart.Tint) = (3, true, "货", Space.World, Color.Red);
        (cart.Route, cart.Curve) = ([Vector3.One, Vector3.UnitX], AnimationCurve.Linear(0, 0, 1, 10));
        (cart.Anchor, cart.Next, cart.Papers, cart.Template) = (trailer.Transform, trailer, papers, NewCargo("spare").Owner);
        // The papers are reached both from here and from cart.Papers, and must come back as one
        // object. The quad is not added to the bundle under a name, and neither is the template
        // "spare".
        cart.Crates = [new() { Mark = "a", Content = papers }, new() { Content = Primitives.Quad }];
        var yard = new SceneAsset { Name = "yard", Root = NewCargo("gate").Owner };
        // The text is added before the template, so a load of "cart" without a type finds the
        // text.
        return new BundleWriter("carts").Add("cart", papers).Add("cart", cart.Owner, isMain: true).Add("yard", yard).ToBytes();
    }

    protected Bundle Open(byte[] bytes)
    {
        // A bundle that fails to open gives null, and IsType then fails the test here rather than
        // at a later use.
        _opened.Add(Assert.IsType<Bundle>(Bundle.Open(bytes)));
        return _opened[^1];
    }
}
