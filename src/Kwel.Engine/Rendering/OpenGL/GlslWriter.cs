/*
 * Assembles the full GLSL source of one shader pass for a given set of keyword bits, without
 * touching the driver. Both stages start from Begin, which writes the version, the defines, the
 * shared declarations and the uniforms of the shader's properties. The shader's common code and
 * then the pass's follow, so each part can use what stands before it, and the pass's stage code
 * ends up inside a generated function.
 */
using System.Text;

namespace Kwel.Engine;

/// <summary>Wraps the GLSL of a pass in the declarations and standard steps that make it a whole program.</summary>
internal static class GlslWriter
{
    /// <summary>
    /// Begin defines varying as out for the vertex stage and in for the fragment stage, so this one
    /// text declares both ends of the interface.
    /// </summary>
    private const string Standard = """
        uniform mat4 u_objectToClip, u_objectToWorld, u_objectToView, u_objectToProjector, u_view, u_projection;
        uniform vec3 u_cameraPosition, u_lightDirection, u_lightColor, u_ambient;
        uniform vec2 u_cameraRange, u_targetSize;
        uniform float u_time;
        uniform sampler2D u_lightmap;
        uniform vec4 u_lightmapST;
        uniform float u_lightmapOn;
        varying vec2 v_uv, v_uv2;
        varying vec4 v_color;
        varying vec3 v_world, v_normal;
        vec2 tiled(vec2 uv, vec4 tiling) { return uv * tiling.xy + tiling.zw; }
        float luminance(vec3 color) { return dot(color, vec3(0.299, 0.587, 0.114)); }
        vec3 lighting(vec3 normal) { return u_ambient + u_lightColor * max(dot(normalize(normal), -u_lightDirection), 0.0); }
        vec3 lightmapped(vec3 color) { return u_lightmapOn > 0.5 ? color * texture(u_lightmap, v_uv2).rgb : color; }

        """;

    // The block's layout is that of BonePalette.Rows.
    private static readonly string Skinning = $$"""
        layout(std140) uniform BonePalette { vec4 u_weightMask; mat3x4 u_bones[{{BonePalette.MostOnTheCard}}]; };
        void followBones(inout vec4 position, inout vec3 normal) {
            vec4 weights = a_weights * u_weightMask;
            float total = dot(weights, vec4(1));
            if (total <= 0.0) return;
            weights /= total;
            ivec4 bones = clamp(ivec4(a_bones), 0, u_bones.length() - 1);
            mat3x4 pose = u_bones[bones.x] * weights.x + u_bones[bones.y] * weights.y
                + u_bones[bones.z] * weights.z + u_bones[bones.w] * weights.w;
            position.xyz = position * pose;
            normal = normalize(vec4(normal, 0) * pose);
        }

        """;

    public static string Vertex(ShaderDefinition shader, ShaderPass pass, uint variant)
    {
        var text = Begin("VERTEX", "out", shader, variant);
        // The index in the list is the attribute's location, the same number that GpuMesh uses to
        // point a buffer at it.
        foreach (var (location, attribute) in VertexAttribute.All.Index())
            text.Append($"layout(location = {location}) in vec{attribute.Components} {attribute.Name};\n");
        // Declaration gives a tiling uniform only to texture properties, so without this test main
        // could name one that was not declared.
        bool tiles = shader.Properties.Exists(property => property is { Name: "_MainTex", Kind: PropertyKind.Texture });
        bool skins = (variant & ShaderDefinition.SkinnedVariant) != 0;
        // Skinning reads the attributes, so it follows them. The pass's vertex code comes last in
        // main, where it can read position and normal and overwrite the outputs set above it,
        // gl_Position included.
        return text.Append(skins ? Skinning : "").Append(shader.Common).Append(pass.Common).Append($$"""
            void main() {
                vec4 position = vec4(a_position, 1.0);
                vec3 normal = a_normal;
                {{(skins ? "followBones(position, normal);" : "")}}
                v_uv = {{(tiles ? "tiled(a_uv, _MainTex_Tiling)" : "a_uv")}};
                v_uv2 = a_uv2 * u_lightmapST.xy + u_lightmapST.zw;
                v_color = a_color;
                v_world = (u_objectToWorld * position).xyz;
                v_normal = mat3(u_objectToWorld) * normal;
                gl_Position = u_objectToClip * position;
            {{pass.Vertex}}
            }
            """).ToString();
    }

    /// <summary>
    /// The pass's code is the body of shade and has to return a vec4. It cannot name o_color, which
    /// is declared after it.
    /// </summary>
    public static string Fragment(ShaderDefinition shader, ShaderPass pass, uint variant) =>
        Begin("FRAGMENT", "in", shader, variant).Append(shader.Common).Append(pass.Common).Append($$"""
            vec4 shade() {
            {{pass.Fragment}}
            }
            out vec4 o_color;
            void main() { o_color = shade(); }
            """).ToString();

    private static StringBuilder Begin(string stage, string varying, ShaderDefinition shader, uint variant)
    {
        var text = new StringBuilder($"#version 330 core\n#define {stage} 1\n#define varying {varying}\n");
        foreach (var (bit, keyword) in shader.Keywords.Index())
        {
            // Bit n switches keyword n, counted from zero: a variant of 5, binary 101, defines
            // keywords 0 and 2. Shifting a uint uses only the low five bits of the count, so an
            // index must stay below 32.
            if ((variant >> bit & 1) != 0)
                text.Append($"#define {keyword} 1\n");
        }
        text.Append(Standard);
        foreach (var property in shader.Properties)
            text.Append(Declaration(property.Kind, property.Name)).Append('\n');
        return text;
    }

    /// <summary>
    /// A texture brings two vectors with it. GpuProgram.Describe cuts off the same suffixes to get
    /// back to the texture's name.
    /// </summary>
    private static string Declaration(PropertyKind kind, string name) => kind switch
    {
        PropertyKind.Float => $"uniform float {name};",
        PropertyKind.Matrix => $"uniform mat4 {name};",
        PropertyKind.Texture => $"uniform sampler2D {name}; uniform vec4 {name}{ShaderId.TilingSuffix}, {name}{ShaderId.TexelSuffix};",
        _ => $"uniform vec4 {name};",
    };
}
