/*
 * Compares docs/script-api.md with the generated ScriptReference.Text, and checks sample lines in
 * that text by cutting out the section of one type.
 */
using Kwel.Client.Generated;

namespace Kwel.Client.Tests.Script;

/// <summary>The script reference in docs/ is the one that the binding's generator writes from the code.</summary>
public sealed class ScriptReferenceTests
{
    private const string WriteVariable = "KWEL_WRITE_SCRIPT_API";

    private static string Written => Repository.PathOf("docs/script-api.md");

    /// <summary>
    /// With the variable set to 1, the test first writes the file and then compares it, so the same
    /// command both regenerates and verifies.
    /// </summary>
    [Fact]
    public void The_reference_in_the_docs_matches_what_scripts_see()
    {
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
            File.WriteAllText(Written, ScriptReference.Text);
        // A missing file reads as empty text, so the test fails with the hint below instead of an
        // IO exception.
        string written = File.Exists(Written) ? File.ReadAllText(Written) : "";
        Assert.True(written == ScriptReference.Text,
            "docs/script-api.md differs from what scripts see. Regenerate it with: "
            + $"{WriteVariable}=1 dotnet test tests/Kwel.Client.Tests -c Release --filter ScriptReferenceTests");
    }

    [Theory]
    [InlineData("KwelEngine.Time", "- `FrameTime: number` (static variable, read only): The game time from the last frame to this one.")]
    [InlineData("KwelEngine.SceneObject", "- `New(name?: string) -> KwelEngine.SceneObject` (function)")]
    [InlineData("KwelEngine.Physics", "- `Raycast(ray: Ray, maxDistance?: number, layerMask?: number) -> boolean, RaycastHit` (function): Finds the nearest hit.")]
    [InlineData("UIHAlign", "- `UIAlign_AtRight` = 2")]
    [InlineData("TweenWidth", "Class, with the members of [UITweener](#uitweener).")]
    public void Each_member_has_its_arguments_results_and_first_sentence(string type, string line)
    {
        // Cuts from the type's heading to the next one, so a line under another type cannot
        // satisfy the check. The second search starts at 1 because the page itself begins with the
        // heading mark; the last section runs to the end.
        string page = ScriptReference.Text[ScriptReference.Text.IndexOf($"\n### {type}\n", StringComparison.Ordinal)..];
        page = page[..(page.IndexOf("\n### ", 1, StringComparison.Ordinal) is > 0 and var end ? end : page.Length)];
        Assert.Contains(line, page);
    }
}
