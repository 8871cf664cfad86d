#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
in vec4 fragColor;

// Direction the sunlight travels.
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 viewPos;
uniform float unlit;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor;
    if (unlit > 0.5)
    {
        finalColor = base;
        return;
    }
    vec3 n = normalize(fragNormal);
    vec3 toSun = -normalize(sunDir);
    float diffuse = max(dot(n, toSun), 0.0);
    // Sky light from above is brighter than light bounced off the ground.
    float hemi = 0.7 + 0.3 * n.y;
    vec3 toEye = viewPos - fragPosition;
    float dist = length(toEye);
    vec3 h = normalize(toSun + toEye / max(dist, 0.0001));
    float spec = pow(max(dot(n, h), 0.0), 32.0) * 0.15 * diffuse;
    vec3 color = base.rgb * (ambient * hemi + sunColor * diffuse) + sunColor * spec;
    float fog = 1.0 - exp(-fogDensity * dist);
    finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
}
