/*
 * Serves three GET routes: a version document, a set of tables and an address lookup. Map ties
 * each path to its handler; the handlers share the options but keep no state between requests. The
 * version and IP answers are plain JSON in which only the app secret is encrypted, while a
 * successful table answer is encrypted whole under the same network key.
 */
using FlowerShop.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>The version server (the version document and the table update) and the IP lookup service.</summary>
internal sealed class InfoServers(ReferenceServerOptions options, Func<string> tableUpdateUrl, ILogger logger)
{
    public void Map(IEndpointRouteBuilder app, string versionPath, string tablesPath, string ipPath)
    {
        app.MapGet(versionPath, VersionAsync);
        app.MapGet(tablesPath, TablesAsync);
        app.MapGet(ipPath, IpAsync);
    }

    private Task VersionAsync(HttpContext ctx)
    {
        var cipher = new WireCipher(options.NetworkKey);
        // The tableUpdateUrl delegate runs per request and only when UpdateUrl is null; an empty
        // UpdateUrl is sent as it stands.
        return HttpAnswers.JsonAsync(ctx, new VersionJson
        {
            Version = options.Version,
            UpdateType = options.UpdateType,
            UpdateURL = options.UpdateUrl ?? tableUpdateUrl(),
            Audit = options.Audit,
            CheckIds = options.CheckIds,
            AdType = options.AdType,
            AppSecret = cipher.Encrypt(options.AppSecret ?? ""),
            regionNames = [.. options.RegionNames],
        });
    }

    // Every file of the folder is one table, named after the file without its extension, in name order;
    // hidden files (".gitkeep" and the like) are not tables.
    private async Task TablesAsync(HttpContext ctx)
    {
        var update = new TableJson();
        var folder = options.TableUpdateFolder;
        // With no folder configured the answer is still 200, an encrypted empty list; a configured
        // folder that is missing gives a plain-text 404.
        if (folder != null)
        {
            if (!Directory.Exists(folder))
            {
                logger.LogWarning("The table update folder {Folder} does not exist", folder);
                await HttpAnswers.WriteAsync(ctx, StatusCodes.Status404NotFound, HttpAnswers.TextType, "no table update folder");
                return;
            }
            // GetFiles guarantees no order and skips subfolders. "shop.json" and "shop.txt" would
            // give two entries, both named "shop".
            foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
            {
                if (Path.GetFileName(file).StartsWith('.'))
                    continue;
                update.TableList.Add(new TableItem
                {
                    TableName = Path.GetFileNameWithoutExtension(file),
                    TableValue = await File.ReadAllTextAsync(file, ctx.RequestAborted),
                });
            }
        }
        var cipher = new WireCipher(options.NetworkKey);
        await HttpAnswers.WriteAsync(ctx, StatusCodes.Status200OK, HttpAnswers.TextType, cipher.Encrypt(WireJson.Serialize(update)));
    }

    /// <summary>
    /// A configured IpQuery wins over the connection's remote address; with neither, query is
    /// empty.
    /// </summary>
    private Task IpAsync(HttpContext ctx) => HttpAnswers.JsonAsync(ctx, new IPInfo
    {
        status = options.IpStatus,
        country = options.IpCountry,
        query = options.IpQuery ?? ctx.Connection.RemoteIpAddress?.ToString() ?? "",
        regionName = options.IpRegionName,
    });
}
