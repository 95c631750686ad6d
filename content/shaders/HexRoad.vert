#version 330
#include "vertex.glsl"
#include "hexcell.glsl"

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;     // u 1 on the road's middle line, 0 on its borders
out vec2 fragVisibility;   // x visible, y explored

void main()
{
    vec3 weights = vertexColor.rgb / max(vertexColor.r + vertexColor.g + vertexColor.b, 0.0001);
    fragVisibility = cellVisibility(vertexExtra, weights);
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // The road lies on the ground it covers: pulled a hair towards the camera so it wins the depth test.
    gl_Position.z -= 0.00002 * gl_Position.w;
}
