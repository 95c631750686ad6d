#version 330
#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec2 fragVisibility;

uniform vec4 colDiffuse;      // the water colour; alpha is how much of the bed shows through
uniform vec4 _ShoreColor;     // the foam along the shore
uniform vec4 _FogOfWarColor;
uniform float _VisibleGlow;
uniform float _MapTime;       // game seconds: the foam rolls in towards the land

out vec4 finalColor;

// A triangle wave with a sine's period and range, 0 at 0: the ripples need only its rise and fall, and a software
// renderer pays far less for it than for a sine at every pixel of the sea.
float ripple(float t)
{
    return 1.0 - 4.0 * abs(fract(t * 0.15915494 + 0.25) - 0.5);
}

void main()
{
    // Small ripples from the position, so the surface catches the light unevenly.
    vec3 normal = normalize(fragNormal + vec3(ripple(fragPosition.x * 0.9 + fragPosition.z * 0.4) * 0.06,
                                              0.0,
                                              ripple(fragPosition.z * 0.8 - fragPosition.x * 0.3 + 1.5707963) * 0.06));
    float shore = clamp(fragTexCoord.y, 0.0, 1.0);
    float wave = abs(fract(shore * 1.5 - _MapTime * 0.2) - 0.5) * 2.0; // a smooth swell, no seam where it repeats
    float foam = smoothstep(0.45, 1.0, shore) * (0.75 + 0.25 * wave) * _ShoreColor.a;
    vec3 albedo = mix(colDiffuse.rgb, _ShoreColor.rgb, foam);
    vec3 light = litColor(vec3(1.0), normal, fragPosition);
    vec3 color = albedo * light;

    float explored = clamp(fragVisibility.y, 0.0, 1.0);
    color *= 1.0 + _VisibleGlow * fragVisibility.x;
    vec3 haze = _FogOfWarColor.rgb * light;
    color = mix(haze, color, explored);
    // Shallow water near the land lets more of the bed show through.
    float alpha = mix(colDiffuse.a, colDiffuse.a * 0.55, shore);
    alpha = mix(1.0, alpha, explored);
    finalColor = vec4(fogged(color, fragPosition), alpha);
}
