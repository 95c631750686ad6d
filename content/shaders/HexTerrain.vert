#version 330
#include "vertex.glsl"
#include "hexcell.glsl"

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragWeights;      // how much of each of the three cells the vertex carries
out vec3 fragTerrain;      // the three cells' terrain types
out vec2 fragVisibility;   // x visible, y explored, blended like the terrain

void main()
{
    // vertexExtra holds the three cell indices, vertexColor their weights.
    vec4 c0 = cellData(vertexExtra.x);
    vec4 c1 = cellData(vertexExtra.y);
    vec4 c2 = cellData(vertexExtra.z);
    vec3 weights = vertexColor.rgb / max(vertexColor.r + vertexColor.g + vertexColor.b, 0.0001);
    fragWeights = weights;
    fragTerrain = vec3(c0.a, c1.a, c2.a) * 255.0;
    fragVisibility = vec2(dot(weights, vec3(c0.r, c1.r, c2.r)), dot(weights, vec3(c0.g, c1.g, c2.g)));
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
