namespace Kwel.Widgets;

/// <summary>The setter rule of widgets: a value that is already there changes nothing and costs no rebuild.</summary>
public static class FieldChange
{
    /// <summary>Stores the value and answers true, unless the field already holds it.</summary>
    public static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        return true;
    }
}
