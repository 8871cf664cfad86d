#version 330

in vec3 skyDir;

uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 fogColor;
uniform vec3 sunDir;
uniform vec3 sunColor;

out vec4 finalColor;

void main()
{
    vec3 dir = normalize(skyDir);
    float up = dir.y;
    vec3 color = up >= 0.0
        ? mix(skyHorizon, skyTop, pow(up, 0.45))
        : mix(skyHorizon, fogColor, clamp(-up * 6.0, 0.0, 1.0));
    float toSun = max(dot(dir, -normalize(sunDir)), 0.0);
    color += sunColor * (pow(toSun, 900.0) * 1.2 + pow(toSun, 24.0) * 0.18);
    finalColor = vec4(color, 1.0);
}
