#version 330
#include "lighting.glsl"
#include "hexflow.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec2 fragRiverCoord;
in vec2 fragVisibility;

uniform vec4 colDiffuse;      // the water colour, as for the shore
uniform vec4 _ShoreColor;     // the foam along the shore
uniform vec4 _RiverColor;     // the river water running out over the mouth
uniform vec4 _FogOfWarColor;
uniform float _VisibleGlow;

out vec4 finalColor;

void main()
{
    float shore = clamp(fragTexCoord.y, 0.0, 1.0);
    float river = clamp(fragTexCoord.x, 0.0, 1.0);
    float flow = riverFlow(fragRiverCoord);
    // The shore's foam, parted where the river runs through, and the river's streaks fading out
    // into the open water.
    float wave = abs(fract(shore * 1.5 - _MapTime * 0.2) - 0.5) * 2.0; // a smooth swell, no seam where it repeats
    float foam = smoothstep(0.45, 1.0, shore) * (0.75 + 0.25 * wave) * (1.0 - river) * _ShoreColor.a;
    vec3 water = mix(colDiffuse.rgb, _RiverColor.rgb * (0.82 + 0.36 * flow), river);
    vec3 albedo = mix(water, _ShoreColor.rgb, max(foam, river * flow * flow * 0.35));
    vec3 light = litColor(vec3(1.0), fragNormal, fragPosition);
    vec3 color = albedo * light;

    float explored = clamp(fragVisibility.y, 0.0, 1.0);
    color *= 1.0 + _VisibleGlow * fragVisibility.x;
    color = mix(_FogOfWarColor.rgb * light, color, explored);
    float alpha = mix(mix(colDiffuse.a, colDiffuse.a * 0.55, shore), _RiverColor.a, river);
    alpha = mix(1.0, alpha, explored);
    finalColor = vec4(fogged(color, fragPosition), alpha);
}
