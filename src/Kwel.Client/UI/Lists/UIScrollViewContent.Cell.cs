namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>One item of the list: its size, index, centre in the content and page, and the object showing it while it has one.</summary>
    [ScriptType(Module = "UIScrollViewContent")]
    public sealed class Cell
    {
        public float height;
        public float width;
        public ChildNode? node;
        public int index;
        public Vector2 position;
        public int page;
        public bool forceUpdate = true;
        public bool check;
        public Cell? prev;
        public Cell? next;

        internal float Left { get; private set; }

        internal float Right { get; private set; }

        internal float Bottom { get; private set; }

        internal float Top { get; private set; }

        public Bounds bounds => Bounds.FromMinMax(new Vector3(Left, Bottom, 0), new Vector3(Right, Top, 0));

        internal void Place(float x, float y)
        {
            position = new Vector2(x, y);
            (Left, Right) = (x - width / 2, x + width / 2);
            (Bottom, Top) = (y - height / 2, y + height / 2);
        }
    }
}
