namespace Engine2D.Render;

/// <summary>What the draw list holds above the world renderers (the UI's canvases): it appends its commands after theirs.</summary>
internal interface IDrawListLayer
{
    void AppendDrawCommands(RenderSystem render);
}
