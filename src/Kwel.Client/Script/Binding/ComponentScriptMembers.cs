namespace Kwel.Client.Script;

/// <summary>What scripts get on every component in the place of the generic methods, which they cannot call.</summary>
internal static class ComponentScriptMembers
{
    public static Component? GetComponent(this Component self, Type type) => self.Owner.GetComponent(type);

    public static Component? GetComponent(this Component self, string typeName) => self.Owner.GetComponent(typeName);
}
