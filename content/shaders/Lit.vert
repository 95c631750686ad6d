#version 330
#include "vertex.glsl"
#include "instancing.glsl"

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

uniform vec4 _MainTexOffset;

void main()
{
    fragPosition = vec3(modelMatrix() * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord + _MainTexOffset.xy;
    fragNormal = vec3(normalMatrix() * vec4(vertexNormal, 0.0));
    fragColor = vertexColor;
    gl_Position = clipPosition(vertexPosition);
}
