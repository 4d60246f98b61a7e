using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class BaseShaderTests : DrawingTest
{
    [Fact]
    public void Every_shader_of_the_base_content_compiles()
    {
        string content = Repository.PathOf("content");
        string[] files = Directory.GetFiles(content, "*.shader", SearchOption.AllDirectories);

        Assert.NotEmpty(files);
        Assert.All(files, file =>
        {
            var shader = Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include)));
            shader.WarmUp();
            Assert.Empty(TakeErrors());
        });
    }
}
