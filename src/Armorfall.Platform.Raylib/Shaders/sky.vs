#version 330

in vec3 vertexPosition;

uniform mat4 mvp;

out vec3 skyDir;

void main()
{
    skyDir = vertexPosition;
    // Just short of the far plane, so drawn last with the depth test it fills only what nothing else covers.
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(clip.xy, clip.w * 0.999999, clip.w);
}
