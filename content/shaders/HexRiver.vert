#version 330
#include "vertex.glsl"
#include "hexcell.glsl"

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;     // u across the river (0 on the left bank looking downstream), v downstream
out vec2 fragVisibility;   // x visible, y explored

void main()
{
    vec3 weights = vertexColor.rgb / max(vertexColor.r + vertexColor.g + vertexColor.b, 0.0001);
    fragVisibility = cellVisibility(vertexExtra, weights);
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
