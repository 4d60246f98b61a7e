using System.Net.Http.Headers;

namespace Kwel.Engine;

/// <summary>The fields of a post, in order. It is sent URL-encoded, or as a multipart form once it has a file.</summary>
public sealed class WebForm
{
    private const string AnyBytes = "application/octet-stream";

    private readonly List<Field> _fields = [];

    public void AddField(string name, string? value) => _fields.Add(new Field(name, value ?? ""));

    /// <param name="fileName">By default the field's name with ".dat".</param>
    public void AddFile(string name, byte[] bytes, string? fileName = null, string? mediaType = null) =>
        _fields.Add(new Field(name, string.IsNullOrEmpty(fileName) ? name + ".dat" : fileName, bytes, mediaType));

    /// <summary>The encoded body, for one request.</summary>
    public HttpContent ToContent()
    {
        if (_fields.All(field => field.Bytes is null))
            return new FormUrlEncodedContent(_fields.Select(field => KeyValuePair.Create(field.Name, field.Text)));

        var form = new MultipartFormDataContent { HeaderEncodingSelector = (_, _) => System.Text.Encoding.UTF8 };
        foreach (var field in _fields)
            form.Add(field.ToPart());
        return form;
    }

    /// <summary>A text, or a file's bytes with its name as the text.</summary>
    private sealed record Field(string Name, string Text, byte[]? Bytes = null, string? MediaType = null)
    {
        public HttpContent ToPart()
        {
            var part = Bytes is null ? new StringContent(Text) : new ByteArrayContent(Bytes);
            string file = Bytes is null ? "" : $"; filename={Quote(Text)}";
            part.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name={Quote(Name)}{file}");
            if (Bytes is not null)
                part.Headers.ContentType = MediaTypeHeaderValue.TryParse(MediaType, out var type) ? type : new(AnyBytes);
            return part;
        }

        private static string Quote(string text) => $"\"{text.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A")}\"";
    }
}
