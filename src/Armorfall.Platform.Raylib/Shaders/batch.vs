#version 330

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

// Per instance: the model matrix, the colour and the texture's offset (xy) and scale (zw).
in mat4 instanceModel;
in vec4 instanceColor;
in vec4 instanceTexTransform;

uniform mat4 viewProjection;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * instanceTexTransform.zw + instanceTexTransform.xy;
    // The cofactor matrix turns normals like the inverse transpose, up to a factor the normalize takes away;
    // the sign of the determinant keeps a mirrored mesh's normals facing out.
    vec3 c0 = instanceModel[0].xyz, c1 = instanceModel[1].xyz, c2 = instanceModel[2].xyz;
    mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
    float side = dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0;
    fragNormal = normalize(cofactor * vertexNormal) * side;
    fragColor = instanceColor;
    gl_Position = viewProjection * world;
}
