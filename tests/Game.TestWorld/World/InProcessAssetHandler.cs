/*
 * Answers HTTP requests inside the calling process from the asset store, going by the URL path
 * alone; a path of another form, or one the store returns null for, gets a 404.
 */
using System.Net;
using Protocol;
using Server.Assets;

namespace Game.Tests.World;

/// <summary>The server's two asset routes (a label's index, one file) answered from its asset store, without a socket.</summary>
internal sealed class InProcessAssetHandler(AssetStore assets) : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // "/assets/{label}/index" or "/assets/{label}/files/{name}"
        var parts = request.RequestUri!.AbsolutePath.Trim('/').Split('/');
        HttpResponseMessage response;
        // "/assets/lb_balance/index" splits into exactly three parts; with a null index it falls
        // through to the 404, since the file route needs four.
        if (parts is ["assets", var label, "index"] && assets.IndexJson(label) is { } index)
        {
            response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(index) };
        }
        else if (parts is ["assets", var fileLabel, "files", var name] && assets.FilePath(fileLabel, Uri.UnescapeDataString(name)) is { } path)
        {
            // The name was unescaped only after the split, so "a%20b.json" is looked up as "a
            // b.json".
            response = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(File.ReadAllBytes(path)) };
        }
        else
        {
            response = new HttpResponseMessage(HttpStatusCode.NotFound);
        }

        return Task.FromResult(response);
    }
}
