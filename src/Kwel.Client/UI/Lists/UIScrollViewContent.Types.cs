namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>The direction of the last drag.</summary>
    public enum MoveDirect
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    /// <summary>Visits a cell; false stops the walk.</summary>
    public delegate bool DoCell(Cell cell);

    /// <summary>One entry of the component list: a child's name in the cell object and the type name of a component on it.</summary>
    [ScriptType(Module = "UIScrollViewContent")]
    public sealed class kvPaire(string key, string value)
    {
        public string key { get; } = key;

        public string value { get; } = value;
    }
}
