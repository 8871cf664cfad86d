/*
 * Compiles an embedded fragment shader that turns distance-field atlas alpha into smooth text
 * edges.
 */
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The distance-field text shader (sharp edges at any scale).</summary>
internal static unsafe class UISdfShader
{
    /// <summary>
    /// Alpha 0.5 is the outline, so d = 0 gives half coverage; w follows the on-screen gradient,
    /// keeping the blend narrow at any scale.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float a = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * vec4(colDiffuse.rgb, colDiffuse.a);
        }
        """;

    public static Shader Load()
    {
        // The native side reads up to a zero byte, which GetBytes does not add.
        byte[] fs = Encoding.UTF8.GetBytes(Fragment + "\0");
        // Null selects Raylib's default vertex shader, which supplies fragTexCoord and fragColor.
        fixed (byte* f = fs)
            return Rl.LoadShaderFromMemory(null, (sbyte*)f);
    }
}
