/*
 * Turns a form post into a JSON reply in one pass. Post picks a handler from the role of the
 * connection and, for the activation role, from the shape of the form. The handler compares the
 * app id with the current settings, has the store record the exchange and builds its reply from
 * the settings or the stored device. Activation and upload also hand the device's secret to the
 * store, which can turn the request down. The class keeps no state of its own between requests.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>Answers the form posts to the server root on the three protocol ports.</summary>
internal sealed class ProtocolEndpoints(DataStore store, SettingsHolder settings, ILogger<ProtocolEndpoints> logger)
{
    public async Task<IResult> Post(HttpContext context, CancellationToken cancel)
    {
        var role = ConnectionRoles.Of(context);
        // These connections have no form exchange, so they get the 404 before the body is read.
        if (role is null or ServerRole.Files)
        {
            return Json(Replies.Error(ErrorTypes.NotFound, "not found"), StatusCodes.Status404NotFound);
        }
        var form = await FormFields.ReadAsync(context.Request, cancel);
        // Read once and passed down, so that the app id check and the reply of one request use the
        // same settings object.
        var current = settings.Current;
        // The order of the arms matters: results and activations share one role, so the upload
        // test must come first or a result would be taken as an activation. The last arm takes the
        // one role left, the clicks.
        return role switch
        {
            ServerRole.Activation when ProtocolForms.IsUpload(form) => await Upload(ProtocolForms.ReadUpload(form), form, current, DeviceSecrets.Of(context)),
            ServerRole.Activation => await Activate(ProtocolForms.ReadActivation(form), form, current, DeviceSecrets.Of(context)),
            ServerRole.Settings => await Settings(ProtocolForms.ReadSettings(form), form, current),
            _ => await Click(ProtocolForms.ReadClick(form), form, current),
        };
    }

    private async Task<IResult> Activate(ActivationRequest request, FormFields form, ServerSettings current, string? secret)
    {
        if (request.AppId != current.AppId)
        {
            return await UnknownApp(Exchanges.Activation, request.AppId, request.PhoneId, form);
        }
        // A null device means that the store refused the secret; no player data is sent then.
        if (await store.ActivateAsync(request, current.StartingGems, form.Names, secret) is not { } device)
        {
            return DeviceSecrets.Refused(request.PhoneId, secret, Exchanges.Activation, logger);
        }
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("Activation of {Phone} ({Count}): {Gems} gems, best score {Score}",
                LogText.Safe(request.PhoneId), device.Activations == 1 ? "new device" : $"activation {device.Activations}", device.Gems, device.BestScore);
        }
        return Json(Replies.PlayerData(current, device));
    }

    private async Task<IResult> Settings(SettingsRequest request, FormFields form, ServerSettings current)
    {
        if (request.AppId != current.AppId)
        {
            return await UnknownApp(Exchanges.Settings, request.AppId, null, form);
        }
        // This request carries no phone id, so null is logged. Both replies below count as a
        // success.
        await store.LogExchangeAsync(Exchanges.Settings, request.AppId, null, form.Names, Exchanges.Success);
        // Tests for equality, not order: a client holding version 9 while the server has 7 is also
        // sent the server's settings.
        bool upToDate = request.Version == current.SettingsVersion;
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("Settings request ({Type}) holding version {Version}: {Reply}",
                request.PhoneType, request.Version, upToDate ? "up to date" : $"version {current.SettingsVersion} sent");
        }
        return Json(upToDate ? Replies.SettingsUpToDate(current) : Replies.Settings(current));
    }

    private async Task<IResult> Upload(ResultUpload upload, FormFields form, ServerSettings current, string? secret)
    {
        if (upload.AppId != current.AppId)
        {
            return await UnknownApp(Exchanges.Upload, upload.AppId, upload.PhoneId, form);
        }
        // False means that the secret was refused, which is answered in the same way as for an
        // activation.
        if (!await store.StoreResultAsync(upload, form.Names, secret))
        {
            return DeviceSecrets.Refused(upload.PhoneId, secret, Exchanges.Upload, logger);
        }
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("Result of {Phone}: score {Score}, {Gems} gems, {Mode} mode", LogText.Safe(upload.PhoneId), upload.Score, upload.Gems, upload.Mode);
        }
        return Json(Replies.Stored());
    }

    private async Task<IResult> Click(ClickReport click, FormFields form, ServerSettings current)
    {
        if (click.AppId != current.AppId)
        {
            return await UnknownApp(Exchanges.Click, click.AppId, click.PhoneId, form);
        }
        await store.StoreClickAsync(click, form.Names);
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("Promotion click of {Phone} on {Package} (ad type {AdType})", LogText.Safe(click.PhoneId), LogText.Safe(click.Package), click.AdType);
        }
        return Json(Replies.Stored());
    }

    /// <summary>
    /// Logs the exchange under the app id that was sent. The reply goes out with status 200, so a
    /// client learns of the error only from the body.
    /// </summary>
    private async Task<IResult> UnknownApp(string exchange, int appId, string? phoneId, FormFields form)
    {
        await store.LogExchangeAsync(exchange, appId, phoneId, form.Names, Exchanges.UnknownApp);
        logger.LogWarning("{Exchange} for unknown app id {AppId} answered with an error", exchange, appId);
        return Json(Replies.Error(ErrorTypes.UnknownApp, "unknown app"));
    }

    private static IResult Json(string json, int status = StatusCodes.Status200OK) =>
        Results.Text(json, "application/json; charset=utf-8", statusCode: status);
}
