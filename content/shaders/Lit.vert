#version 330
#include "vertex.glsl"
#include "instancing.glsl"

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    fragPosition = vec3(modelMatrix() * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = vec3(normalMatrix() * vec4(vertexNormal, 0.0));
    fragColor = vertexColor;
    gl_Position = clipPosition(vertexPosition);
}
