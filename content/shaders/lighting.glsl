// Light and fog shared by the lit shaders. Directions and positions are in world space.
#define MAX_POINT_LIGHTS 4

uniform vec3 cameraPosition;
uniform vec3 ambientColor;
uniform vec3 lightDirection;   // the way the directional light travels
uniform vec3 lightColor;       // colour times intensity; black when there is no directional light
uniform int pointLightCount;
uniform vec4 pointLightPositions[MAX_POINT_LIGHTS]; // xyz position, w range
uniform vec3 pointLightColors[MAX_POINT_LIGHTS];
uniform vec3 fogColor;
uniform vec3 fogParams;        // start distance, end distance, 1 when this camera draws fog

vec3 litColor(vec3 albedo, vec3 normal, vec3 position)
{
    vec3 n = normalize(normal);
    vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
    for (int i = 0; i < pointLightCount; i++)
    {
        vec3 toLight = pointLightPositions[i].xyz - position;
        float distance = length(toLight);
        float range = max(pointLightPositions[i].w, 0.0001);
        float falloff = clamp(1.0 - distance / range, 0.0, 1.0);
        light += pointLightColors[i] * max(dot(n, toLight / max(distance, 0.0001)), 0.0) * falloff * falloff;
    }
    return albedo * light;
}

// How much of the fog covers a point: 0 when this camera draws none.
float fogAmount(vec3 position)
{
    if (fogParams.z < 0.5) return 0.0;
    float distance = length(position - cameraPosition);
    return clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
}

vec3 fogged(vec3 color, vec3 position)
{
    return mix(color, fogColor, fogAmount(position));
}
